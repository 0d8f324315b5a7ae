namespace TapTide.Engine;

/// <summary>Scene-wide drawing settings. They stay as set across scene loads until changed.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.47f, 0.55f);

    /// <summary>The sky: a gradient from its Color (top) to its SecondaryColor (bottom). None clears to the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Light that reaches every lit surface regardless of the directional light.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Back to the start values (tests, a fresh host).</summary>
    public static void Reset()
    {
        Skybox = null;
        AmbientColor = DefaultAmbient;
    }
}
