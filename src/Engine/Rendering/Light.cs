using System.Numerics;

namespace TapTide.Engine;

/// <summary>A directional light; it shines along its object's forward (+z) direction.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first active, enabled light of a scene, or none.</summary>
    public static Light? FindFirst(Scene scene)
    {
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Light light && light.IsActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }
}
