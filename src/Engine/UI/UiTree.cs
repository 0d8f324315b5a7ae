using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// The order in which UI is drawn and hit: root canvases by sort order, then creation order; inside a
/// canvas, each object before its children and children in sibling order, so later means on top.
/// Walking the tree top-down also brings every element's rectangle up to date with its parent.
/// </summary>
internal static class UiTree
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private static readonly CanvasOrder Order = new();

    /// <summary>Every enabled root canvas on an active object, in draw order.</summary>
    public static void CollectCanvases(Scene scene, List<Canvas> into)
    {
        into.Clear();
        scene.FindComponents(into);
        into.RemoveAll(static c => !c.Enabled || !c.IsRoot);
        into.Sort(Order);
    }

    /// <summary>Brings an object's rectangle up to date inside its parent's frame; returns the frame its children live in.</summary>
    public static RectTransform.Frame Sync(SceneObject obj, RectTransform.Frame parentFrame, out RectTransform? rect)
    {
        rect = obj.GetComponent<RectTransform>();
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.Sync();
            return new RectTransform.Frame(Canvas.Size, Half);
        }

        if (rect == null)
        {
            return new RectTransform.Frame(Vector2.Zero, Half);
        }

        Vector2 size = rect.SyncInFrame(parentFrame);
        return new RectTransform.Frame(size, rect.EffectivePivot);
    }

    /// <summary>The frame a root canvas sits in (its own size comes from the game view).</summary>
    public static RectTransform.Frame RootFrame => new(Canvas.Size, Half);

    /// <summary>An enabled component of the object that masks its children.</summary>
    public static bool IsMask(SceneObject obj) => obj.GetComponent<RectMask2D>() is { Enabled: true };

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y)
        {
            int bySort = x!.SortOrder.CompareTo(y!.SortOrder);
            return bySort != 0 ? bySort : x.Order.CompareTo(y.Order);
        }
    }
}
