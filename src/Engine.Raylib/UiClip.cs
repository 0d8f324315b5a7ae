using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Nested scissor rectangles in window pixels: each new one is cut to the one outside it.</summary>
internal sealed class UiClip
{
    private const int Depth = 16;

    private readonly Rectangle[] stack = new Rectangle[Depth];
    private int count;
    private int overflow;

    /// <summary>Clips to a rectangle inside the current clip; false when nothing of it is left to draw.</summary>
    public bool Push(Rectangle rect)
    {
        if (count == Depth)
        {
            // Deeper nesting than any screen needs: keep the outer clip.
            overflow++;
            return true;
        }

        if (count > 0)
        {
            rect = Intersect(rect, stack[count - 1]);
        }

        stack[count++] = rect;
        Apply(rect);
        return rect.Width > 0f && rect.Height > 0f;
    }

    public void Pop()
    {
        if (overflow > 0)
        {
            overflow--;
            return;
        }

        count--;
        if (count > 0)
        {
            Apply(stack[count - 1]);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    private static void Apply(Rectangle r)
    {
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X);
        float y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        float y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
