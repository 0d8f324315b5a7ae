using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle by anchors, pivot, anchored position and size
/// delta, in reference pixels. The element's <see cref="Transform"/> holds the pivot's position in the
/// parent's space; moving the transform directly (as game code does with world positions) is picked
/// up as a new anchored position at the next read. Local scale and rotation apply around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private bool synced;
    private Vector2 syncedLocal;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            var frame = ParentFrame();
            Adopt(frame);
            anchorMin = value;
            WriteLocal(frame);
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            var frame = ParentFrame();
            Adopt(frame);
            anchorMax = value;
            WriteLocal(frame);
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var frame = ParentFrame();
            Adopt(frame);
            pivot = value;
            WriteLocal(frame);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt(ParentFrame());
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            WriteLocal(ParentFrame());
        }
    }

    /// <summary>The size minus the span of the anchors; equals the size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The element's width and height in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas() != null)
            {
                return Canvas.Size;
            }

            var frame = ParentFrame();
            return ((anchorMax - anchorMin) * frame.Size) + sizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own space, the pivot at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            Vector2 p = EffectivePivot;
            return new UiRect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    internal Vector2 EffectivePivot => OwnCanvas() != null ? Half : pivot;

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no size delta, centred).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle in game-view pixels (origin bottom left); the bounds when rotated.</summary>
    public UiRect GetScreenRect()
    {
        EnsureSynced();
        return ScreenBounds(Transform.LocalToWorldMatrix, Rect);
    }

    /// <summary>True when a game-view point lies inside the element's (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        EnsureSynced();
        return ContainsSynced(point, Rect);
    }

    internal static UiRect ScreenBounds(Matrix4x4 world, UiRect local)
    {
        Vector2 a = Project(world, local.X, local.Y);
        Vector2 b = Project(world, local.XMax, local.Y);
        Vector2 c = Project(world, local.XMax, local.YMax);
        Vector2 d = Project(world, local.X, local.YMax);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    internal static Vector2 Project(Matrix4x4 world, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Point test against a rectangle of this element, once its transform is up to date.</summary>
    internal bool ContainsSynced(Vector2 point, UiRect local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
        {
            // Scaled to nothing: nothing can be inside.
            return false;
        }

        var p = Vector3.Transform(new Vector3(point.X, point.Y, 0f), inverse);
        return local.Contains(new Vector2(p.X, p.Y));
    }

    /// <summary>Brings this element and its ancestors up to date with their parents' current sizes.</summary>
    internal void EnsureSynced()
    {
        var canvas = OwnCanvas();
        if (canvas != null)
        {
            canvas.Sync();
            return;
        }

        var parent = Transform.Parent?.SceneObject;
        if (parent != null)
        {
            var parentCanvas = parent.GetComponent<Canvas>();
            if (parentCanvas != null && parentCanvas.IsRoot)
            {
                parentCanvas.Sync();
            }
            else
            {
                parent.GetComponent<RectTransform>()?.EnsureSynced();
            }
        }

        Sync(ParentFrame());
    }

    /// <summary>Brings this element up to date inside a parent frame already synced; returns its size.</summary>
    internal Vector2 SyncInFrame(Frame frame)
    {
        Sync(frame);
        return ((anchorMax - anchorMin) * frame.Size) + sizeDelta;
    }

    internal Frame ParentFrame()
    {
        if (SceneObject == null)
        {
            return new Frame(Vector2.Zero, Half);
        }

        var parent = Transform.Parent?.SceneObject;
        if (parent == null)
        {
            return new Frame(Vector2.Zero, Half);
        }

        var canvas = parent.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            return new Frame(Canvas.Size, Half);
        }

        var rect = parent.GetComponent<RectTransform>();
        return rect == null ? new Frame(Vector2.Zero, Half) : new Frame(rect.Size, rect.EffectivePivot);
    }

    private Canvas? OwnCanvas()
    {
        if (SceneObject == null)
        {
            return null;
        }

        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas != null && canvas.IsRoot ? canvas : null;
    }

    private void Sync(Frame frame)
    {
        Adopt(frame);
        WriteLocal(frame);
    }

    /// <summary>Where the anchored position is measured from, in the parent's space.</summary>
    private Vector2 AnchorReference(Frame frame)
    {
        Vector2 spanMin = (-frame.Pivot * frame.Size) + (anchorMin * frame.Size);
        Vector2 span = (anchorMax - anchorMin) * frame.Size;
        return spanMin + (span * pivot);
    }

    /// <summary>Takes a move of the transform made from outside as the new anchored position.</summary>
    private void Adopt(Frame frame)
    {
        if (!synced || SceneObject == null)
        {
            return;
        }

        Vector3 local = Transform.LocalPosition;
        if (local.X != syncedLocal.X || local.Y != syncedLocal.Y)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(frame);
            syncedLocal = new Vector2(local.X, local.Y);
        }
    }

    private void WriteLocal(Frame frame)
    {
        if (SceneObject == null || OwnCanvas() != null)
        {
            return;
        }

        Vector2 desired = AnchorReference(frame) + anchoredPosition;
        Vector3 local = Transform.LocalPosition;
        if (local.X != desired.X || local.Y != desired.Y)
        {
            Transform.LocalPosition = new Vector3(desired.X, desired.Y, local.Z);
        }

        syncedLocal = desired;
        synced = true;
    }

    /// <summary>A parent's size and pivot, which is all a child needs to place itself.</summary>
    internal readonly record struct Frame(Vector2 Size, Vector2 Pivot);
}
