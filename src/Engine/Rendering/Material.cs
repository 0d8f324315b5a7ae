namespace TapTide.Engine;

/// <summary>
/// How a surface is drawn: a colour, an optional texture, lit or unlit, opaque or transparent.
/// Scene data writes it as an inline object, e.g.
/// <c>{"Color": "#33aaffaa", "Transparent": true}</c>.
/// As the scene's sky (<see cref="RenderSettings.Skybox"/>) it is a vertical gradient from
/// <see cref="Color"/> at the top to <see cref="SecondaryColor"/> at the bottom.
/// </summary>
public sealed class Material
{
    private float showThrough;

    public Material()
    {
    }

    public Material(Color color) => Color = color;

    /// <summary>A copy, for code that tints one object without touching others that share the original.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        Lit = other.Lit;
        Transparent = other.Transparent;
        ShowThrough = other.ShowThrough;
        SecondaryColor = other.SecondaryColor;
    }

    public string Name { get; set; } = "";

    /// <summary>Surface colour (multiplies the texture); the top colour of a sky.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of a PNG texture, or null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Shaded by the scene's light and ambient colour; unlit surfaces show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended with what lies behind it using the colour's alpha; drawn after opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// 0 to 1: how much of an opaque surface's own colour comes back over the translucent surfaces in
    /// front of it (water). 0 leaves it tinted like everything else; 1 shows it as if nothing were in front.
    /// </summary>
    public float ShowThrough
    {
        get => showThrough;
        set => showThrough = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Only for a sky: the colour at the bottom of the gradient.</summary>
    public Color SecondaryColor { get; set; } = Color.White;

    public override string ToString() => Name.Length > 0 ? Name : $"Material({Color})";
}
