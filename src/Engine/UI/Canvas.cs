using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in reference pixels (1080 × 1920, matched on
/// height) and scaled to the game view, so a UI object's world position is its pivot in game-view
/// pixels (origin bottom left) and game code can move UI elements in world space.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases draw in ascending sort order, then in creation order; later ones are on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Game-view pixels per reference pixel.</summary>
    public static float ScaleFactor => Screen.Height > 0 ? Screen.Height / ReferenceHeight : 1f;

    /// <summary>The game view in reference pixels.</summary>
    public static Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(Math.Max(1, Screen.Width) / scale, Math.Max(1, Screen.Height) / scale);
        }
    }

    /// <summary>False for a canvas nested in another one: it is then part of the outer tree.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    internal int Order => CreationIndex;

    /// <summary>Places the canvas at the centre of the game view at the current scale.</summary>
    internal void Sync()
    {
        float scale = ScaleFactor;
        var position = new Vector3(Math.Max(1, Screen.Width) * 0.5f, Math.Max(1, Screen.Height) * 0.5f, 0f);
        var scaleVector = new Vector3(scale, scale, 1f);
        var t = Transform;
        if (t.LocalPosition != position)
        {
            t.LocalPosition = position;
        }

        if (t.LocalScale != scaleVector)
        {
            t.LocalScale = scaleVector;
        }
    }

    protected internal override void Awake() => Sync();
}
