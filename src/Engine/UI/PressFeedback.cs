using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// The press a player feels on any button: the pressed element shrinks while the pointer holds it
/// and springs back, a little past its size, when the pointer lets go (wherever it lets go). One
/// element at a time; its own scale is put back exactly at the end.
/// </summary>
internal sealed class PressFeedback
{
    /// <summary>Scale of a held element against its own.</summary>
    public const float PressedScale = 0.9f;

    private const float PressSeconds = 0.06f;
    private const float ReleaseSeconds = 0.2f;

    private Transform? element;
    private Vector3 ownScale;
    private float elapsed;
    private bool held;

    /// <summary>The element now shrunk or springing back, or none.</summary>
    public SceneObject? Element => element?.SceneObject;

    public void Press(SceneObject obj)
    {
        Finish();
        element = obj.Transform;
        ownScale = element.LocalScale;
        elapsed = 0f;
        held = true;
    }

    public void Release()
    {
        if (element != null && held)
        {
            held = false;
            elapsed = 0f;
        }
    }

    /// <summary>
    /// Runs a hit test with the element at its own size, then shows it as it was: a release near a
    /// button's edge is over the button, however far the press has shrunk it.
    /// </summary>
    public SceneObject? AtOwnSize(Func<Scene, Vector2, SceneObject?> hitTest, Scene scene, Vector2 point)
    {
        if (element == null || element.SceneObject.IsDestroyed)
        {
            return hitTest(scene, point);
        }

        var shown = element.LocalScale;
        element.LocalScale = ownScale;
        var hit = hitTest(scene, point);
        element.LocalScale = shown;
        return hit;
    }

    public void Step(float dt)
    {
        if (element == null)
        {
            return;
        }

        if (element.SceneObject.IsDestroyed)
        {
            element = null;
            return;
        }

        // A frame without time (a stopped clock) jumps to the end of the movement.
        elapsed = dt > 0f ? elapsed + dt : float.MaxValue;
        if (held)
        {
            float t = MathF.Min(1f, elapsed / PressSeconds);
            element.LocalScale = ownScale * (1f + ((PressedScale - 1f) * t));
            return;
        }

        if (elapsed >= ReleaseSeconds)
        {
            Finish();
            return;
        }

        element.LocalScale = ownScale * SpringBack(elapsed / ReleaseSeconds);
    }

    /// <summary>From the pressed scale to 1 with a small overshoot (an ease-out-back curve).</summary>
    internal static float SpringBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        float eased = 1f + (c3 * u * u * u) + (c1 * u * u);
        return PressedScale + ((1f - PressedScale) * eased);
    }

    private void Finish()
    {
        if (element != null && !element.SceneObject.IsDestroyed)
        {
            element.LocalScale = ownScale;
        }

        element = null;
        held = false;
    }
}
