using Raylib_cs;
using TapTide.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The UI fonts on the GPU, regular and bold, with the metrics that the layout uses, so glyphs are
/// placed exactly where the lines were measured. Every layer of a window draws with the one
/// <see cref="Shared"/> set: the first <see cref="Load"/> reads the fonts and builds their glyph atlases,
/// later ones only count a user, and the last <see cref="Unload"/> frees them (each atlas costs tens
/// of milliseconds and several megabytes).
/// </summary>
internal sealed class UiFontSet
{
    /// <summary>The set all layers share; loaded and unloaded on the window's thread only.</summary>
    public static UiFontSet Shared { get; } = new();

    private int users;

    /// <summary>Atlas size in pixels of the ascender-to-descender span; large enough to stay sharp when scaled down.</summary>
    private const int AtlasSize = 96;

    private Font regular;
    private Font bold;
    private bool loaded;

    public FontMetrics? Metrics { get; private set; }

    /// <summary>Ascender minus descender, in ems: the span raylib scales its font size to.</summary>
    public float Span { get; private set; } = 1.448f;

    public float Ascender { get; private set; } = 1.16f;

    /// <summary>True when the Japanese font is in use (not raylib's built-in fallback).</summary>
    public bool HasJapanese { get; private set; }

    /// <summary>Adds a user; the first one loads the fonts (a window must be open).</summary>
    public void Load()
    {
        if (users++ == 0)
        {
            LoadFonts();
        }
    }

    /// <summary>Removes a user; the last one frees the fonts (before the window closes).</summary>
    public void Unload()
    {
        if (users > 0 && --users == 0)
        {
            UnloadFonts();
        }
    }

    private void LoadFonts()
    {
        Metrics = FontMetrics.TryLoad(UiFonts.RegularPath, UiFonts.BoldPath);
        if (Metrics == null)
        {
            regular = bold = RL.GetFontDefault();
            loaded = true;
            return;
        }

        TextLayout.Measurer = Metrics;
        Span = Metrics.Regular.Ascender - Metrics.Regular.Descender;
        Ascender = Metrics.Regular.Ascender;
        regular = LoadOne(UiFonts.RegularPath!, Metrics.Regular);
        bold = UiFonts.BoldPath is { } boldPath && File.Exists(boldPath) ? LoadOne(boldPath, Metrics.Bold) : regular;
        HasJapanese = regular.Texture.Id != RL.GetFontDefault().Texture.Id;
        loaded = true;
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    private void UnloadFonts()
    {
        if (!loaded)
        {
            return;
        }

        uint fallback = RL.GetFontDefault().Texture.Id;
        if (regular.Texture.Id != fallback)
        {
            RL.UnloadFont(regular);
        }

        if (bold.Texture.Id != fallback && bold.Texture.Id != regular.Texture.Id)
        {
            RL.UnloadFont(bold);
        }

        loaded = false;
    }

    // Each glyph keeps its own image beside the atlas, for drawing text into images on the CPU, which
    // the game never does (it draws from the atlas): freed at once, its memory goes to what loads next
    // instead of staying for the whole run. Unloading the font later frees nothing twice.
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static Font LoadOne(string path, OpenTypeMetrics metrics)
    {
        int[] codepoints = [.. metrics.Codepoints];
        var font = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);

        // A file raylib cannot read silently gives back its own font, which has no Japanese.
        if (font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Log.Error($"UI font {path} could not be loaded; text falls back to the built-in font without Japanese glyphs.");
            return font;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FreeGlyphImages(font);
        Log.Info($"UI font {Path.GetFileName(path)} loaded with {codepoints.Length} glyphs.");
        return font;
    }
}
