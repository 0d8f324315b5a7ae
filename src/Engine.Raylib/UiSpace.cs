using System.Numerics;
using Raylib_cs;
using TapTide.Engine.UI;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Maps an element's local rectangles (reference units, y up) to window pixels (y down) through its
/// world matrix, which already carries the canvas scale into game-view pixels.
/// </summary>
internal struct UiSpace
{
    private Matrix4x4 world;
    private float originX;
    private float originY;
    private float viewScale;

    /// <summary>Window pixels per game-view pixel, and where the game view starts in the window.</summary>
    public void SetView(GameViewport viewport)
    {
        viewScale = Screen.Height > 0 ? viewport.Height / (float)Screen.Height : 1f;
        originX = viewport.X;
        originY = viewport.Y + viewport.Height;
    }

    public void SetElement(Matrix4x4 elementWorld)
    {
        world = elementWorld;
        Vector2 axisX = new(world.M11, world.M12);
        Vector2 axisY = new(world.M21, world.M22);
        ScaleX = axisX.Length() * viewScale;
        ScaleY = axisY.Length() * viewScale;
        RotationDegrees = MathF.Atan2(world.M12, world.M11) * MathUtil.Rad2Deg;
        IsAxisAligned = MathF.Abs(RotationDegrees) < 0.01f;
    }

    /// <summary>Window pixels per reference unit along the element's axes.</summary>
    public float ScaleX { get; private set; }

    public float ScaleY { get; private set; }

    /// <summary>Counter-clockwise turn of the element as seen on screen.</summary>
    public float RotationDegrees { get; private set; }

    public bool IsAxisAligned { get; private set; }

    public readonly Vector2 Point(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        return new Vector2(originX + (p.X * viewScale), originY - (p.Y * viewScale));
    }

    /// <summary>The window rectangle covering a local rectangle (its bounds when turned).</summary>
    public readonly Rectangle Bounds(UiRect local)
    {
        Vector2 a = Point(local.X, local.Y);
        Vector2 b = Point(local.XMax, local.Y);
        Vector2 c = Point(local.XMax, local.YMax);
        Vector2 d = Point(local.X, local.YMax);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// A local rectangle as raylib's rotated-rectangle arguments: the destination placed at the
    /// element's pivot, the pivot's offset from the rectangle's top-left, and the clockwise angle.
    /// </summary>
    public readonly (Rectangle Destination, Vector2 Origin, float Rotation) Turned(UiRect local)
    {
        Vector2 pivot = Point(0f, 0f);
        var destination = new Rectangle(pivot.X, pivot.Y, local.Width * ScaleX, local.Height * ScaleY);
        var origin = new Vector2(-local.X * ScaleX, local.YMax * ScaleY);
        return (destination, origin, -RotationDegrees);
    }
}
