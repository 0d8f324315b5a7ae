using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Material textures by resource path, loaded on first use and kept while the window is open.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>The texture at a resource path (a PNG), or none when there is no such image (logged once).</summary>
    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var known))
        {
            return known;
        }

        Texture2D? loaded = null;
        string? file = Resources.Resolve(path, ".png");
        if (file != null && File.Exists(file))
        {
            var texture = RL.LoadTexture(file);
            if (RL.IsTextureValid(texture))
            {
                RL.GenTextureMipmaps(ref texture);
                RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                loaded = texture;
            }
        }

        if (loaded == null)
        {
            Log.Error($"Texture '{path}' could not be loaded; the surface shows its colour only.");
        }

        textures[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                RL.UnloadTexture(t);
            }
        }

        textures.Clear();
    }
}
