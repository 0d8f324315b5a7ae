using Raylib_cs;
using TapTide.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>GPU textures of UI sprites, loaded on first draw and kept until the layer unloads.</summary>
internal sealed class UiTextures
{
    private readonly Dictionary<Sprite, Texture2D?> textures = [];

    /// <summary>The sprite's texture, or none when its file cannot be loaded (logged once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var known))
        {
            return known;
        }

        Texture2D? loaded = null;
        var texture = RL.LoadTexture(sprite.FilePath);
        if (RL.IsTextureValid(texture))
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            loaded = texture;
        }
        else
        {
            Log.Error($"Sprite '{sprite.Name}' could not be loaded as a texture from {sprite.FilePath}.");
        }

        textures[sprite] = loaded;
        return loaded;
    }

    public void Unload()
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
