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

    // What raylib's LoadFontEx does (the glyphs rendered, packed in rows into an atlas, the atlas made a
    // texture), with two differences. The atlas is a power of two on each side and the rows fill only
    // about half of it: it is cut to the rows' height before it becomes a texture. With the software
    // renderer a texture is main memory, and each font's atlas was 2048 x 2048 gray and alpha, 8 MB
    // (the glyphs' rectangles are pixels from the top left and the texture's height is read when
    // drawing, so the cut changes no glyph). And no glyph keeps an image of its own beside the atlas
    // (LoadFontEx copies one out of it for each, for drawing text into CPU images, which the game never
    // does); unloading the font later frees nothing twice.
    private const int GlyphPadding = 4;

    private static unsafe Font LoadOne(string path, OpenTypeMetrics metrics)
    {
        int[] codepoints = [.. metrics.Codepoints];
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fallback(path, e.Message);
        }

        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            font.Glyphs = RL.LoadFontData(data, file.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (font.Glyphs == null)
        {
            return Fallback(path, "raylib could not read its glyphs");
        }

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, GlyphPadding, 0);
        font.Recs = recs;
        font.GlyphPadding = GlyphPadding;
        int used = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + GlyphPadding);
        }

        if (used > 0 && used < atlas.Height)
        {
            RL.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, used));
        }

        font.Texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Log.Info($"UI font {Path.GetFileName(path)} loaded with {codepoints.Length} glyphs.");
        return font;
    }

    // A file raylib cannot read gives raylib's own font, which has no Japanese.
    private static Font Fallback(string path, string why)
    {
        Log.Error($"UI font {path} could not be loaded ({why}); text falls back to the built-in font without Japanese glyphs.");
        return RL.GetFontDefault();
    }
}
