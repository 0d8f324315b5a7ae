using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// The ring that shows which button the keyboard or the pad has focused: a bright rounded band with a
/// dark edge on both sides, a little way outside the button, so it reads on a white card and on a dark
/// page alike. The UI layer draws it in its element's own space right after the element's own graphics,
/// so it follows the element wherever it moves or grows, the element's children (its caption, a badge
/// on its corner) stay over it, and anything later in the tree (a modal over the button) covers it. Its brightness pulses softly about once a second, starting at its
/// brightest when it lands on a button; with reduced motion it stands still. Its size never changes, so
/// the pulse moves nothing, and it keeps inside the game view around a button at the view's edge.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Reference pixels from the element's edge to the bright band.</summary>
    public const float Gap = 8f;

    /// <summary>The bright band's width at rest, in reference pixels.</summary>
    public const float Width = 14f;

    /// <summary>The dark edge on each side of the band, in reference pixels.</summary>
    public const float EdgeWidth = 4f;

    /// <summary>Corner radius of the element's face assumed when it has none of its own (a picture, a square panel).</summary>
    public const float PlainRadius = 24f;

    /// <summary>Pulses per second.</summary>
    public const float PulseHertz = 1f;

    /// <summary>How far the ring reaches out from the element's face, in reference pixels.</summary>
    public const float Reach = Gap + Width + EdgeWidth;

    private float shownAt;

    /// <summary>The band's colour at rest.</summary>
    public static Color RestColour => new(1f, 0.8f, 0.16f);

    /// <summary>The band's colour at the top of the pulse.</summary>
    public static Color PulseColour => new(1f, 0.93f, 0.55f);

    public static Color EdgeColour => new(0.06f, 0.11f, 0.22f);

    /// <summary>The element the ring is around, or none.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>There is a target on screen to draw the ring around.</summary>
    public bool IsShown => Target is { IsDestroyed: false, ActiveInHierarchy: true } target && target.GetComponent<RectTransform>() != null;

    /// <summary>Where the pulse stands: 1 at its brightest, 0 at rest; always 0 with reduced motion.</summary>
    public float Pulse => Settings.Current.ReducedMotion
        ? 0f
        : 0.5f + (0.5f * MathF.Cos(2f * MathF.PI * PulseHertz * (Time.ProcessTime - shownAt)));

    /// <summary>The bright band's colour now.</summary>
    public Color BandColour
    {
        get
        {
            float t = Pulse;
            Color a = RestColour, b = PulseColour;
            return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
        }
    }

    /// <summary>Puts the ring around an element; moving it to another starts the pulse again at its brightest.</summary>
    public void Show(SceneObject target)
    {
        if (Target != target)
        {
            Target = target;
            shownAt = Time.ProcessTime;
        }
    }

    public void Hide() => Target = null;

    /// <summary>What the ring goes around in the element's rectangle: its picture when the picture keeps its aspect, else all of it.</summary>
    public static UiRect Face(SceneObject target, UiRect rect) => target.GetComponent<Image>() is { } image ? image.PictureRect(rect) : rect;

    /// <summary>The corner radius of the band's inner edge: the face's own round corners (or a plain radius) grown by the gap.</summary>
    public static float InnerRadius(SceneObject target) =>
        (target.GetComponent<Image>() is { Sprite: null, CornerRadius: > 0f } image ? image.CornerRadius : PlainRadius) + Gap;

    /// <summary>
    /// The bright band's inner edge in the element's own space: its face grown by the gap, each side
    /// pulled in as far as needed for the whole ring to stay inside the game view.
    /// </summary>
    public static UiRect InnerEdge(SceneObject target, UiRect rect)
    {
        var edge = Grow(Face(target, rect), Gap);
        if (!Matrix4x4.Invert(target.Transform.LocalToWorldMatrix, out var toLocal))
        {
            return edge;
        }

        var room = Grow(RectTransform.ScreenBounds(toLocal, new UiRect(0f, 0f, Screen.Width, Screen.Height)), -(Width + EdgeWidth));
        var kept = UiRect.FromMinMax(Vector2.Max(edge.Min, room.Min), Vector2.Min(edge.Max, room.Max));

        // An element as large as the view keeps its ring where it is: there is no inside to pull it to.
        return kept.Width > 0f && kept.Height > 0f ? kept : edge;
    }

    /// <summary>A rectangle grown by a margin on every side.</summary>
    public static UiRect Grow(UiRect rect, float margin) =>
        new(rect.X - margin, rect.Y - margin, rect.Width + (2f * margin), rect.Height + (2f * margin));

    /// <summary>The ring's outer bounds in game-view pixels as it is drawn now, or none while it is hidden.</summary>
    public UiRect? ScreenBounds()
    {
        if (!IsShown)
        {
            return null;
        }

        var rect = Target!.GetComponent<RectTransform>()!;
        rect.EnsureSynced();
        var outer = Grow(InnerEdge(Target, rect.Rect), Width + EdgeWidth);
        return RectTransform.ScreenBounds(Target.Transform.LocalToWorldMatrix, outer);
    }
}
