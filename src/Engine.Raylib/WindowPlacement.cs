namespace TapTide.Engine.Raylib;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or the place of a window.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels this area and <paramref name="other"/> have in common along each side (0 when apart).</summary>
    public (long Across, long Down) Overlap(ScreenArea other)
    {
        // In 64 bits: a place read from the settings may sit near the ends of the int range.
        long across = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long down = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return (Math.Max(across, 0), Math.Max(down, 0));
    }
}

/// <summary>
/// Where the window opens and how big: a size no bigger than the screen, at a place the player can see.
/// The place and size come from the settings of a run on another desktop (a monitor since unplugged, a
/// smaller screen), or from a hand-edited file, so none of them is trusted as it is.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The smallest window the game lets the player make: the view still reads at this size.</summary>
    public const int MinWidth = 90;

    public const int MinHeight = 160;

    /// <summary>
    /// The largest side a window opens with wherever the screen's size is unknown: X refuses sides past
    /// 16 bits, and no GL here draws a framebuffer bigger than this.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>How much of a window must lie on a monitor for its place to count as seen (a grip to drag it by).</summary>
    public const int VisibleGrip = 64;

    /// <summary>The size the window gets within <paramref name="screen"/> (none: only the size limits hold).</summary>
    public static (int Width, int Height) ClampSize(int width, int height, (int Width, int Height)? screen)
    {
        int maxWidth = MaxSide, maxHeight = MaxSide;
        if (screen is { Width: > 0, Height: > 0 } s)
        {
            maxWidth = Math.Min(maxWidth, s.Width);
            maxHeight = Math.Min(maxHeight, s.Height);
        }

        // A screen smaller than the smallest window still gets a window it holds.
        return (Math.Clamp(width, Math.Min(MinWidth, maxWidth), maxWidth), Math.Clamp(height, Math.Min(MinHeight, maxHeight), maxHeight));
    }

    /// <summary>
    /// The monitor a window at <paramref name="place"/> can be seen on: the one that holds most of it,
    /// when that is at least a grip's worth each way (or the whole window, when it is smaller); none when
    /// the place is off every monitor.
    /// </summary>
    public static int? MonitorShowing(ScreenArea place, IReadOnlyList<ScreenArea> monitors)
    {
        int? best = null;
        long bestArea = 0;
        long needAcross = Math.Min(VisibleGrip, place.Width), needDown = Math.Min(VisibleGrip, place.Height);
        for (int i = 0; i < monitors.Count; i++)
        {
            var (across, down) = place.Overlap(monitors[i]);
            if (across >= needAcross && down >= needDown && across * down > bestArea)
            {
                best = i;
                bestArea = across * down;
            }
        }

        return best;
    }

    /// <summary>The top left corner of a window of this size centred on <paramref name="monitor"/>.</summary>
    public static (int X, int Y) Centred(int width, int height, ScreenArea monitor) =>
        (monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2));

    /// <summary>
    /// Where a window of this size opens: at <paramref name="wanted"/> when it can be seen there, else
    /// centred on the first monitor, with its size clamped to the monitor it lands on; the reason when
    /// the wanted place or size was not kept. Without monitors (none reported) the window stays as asked.
    /// </summary>
    public static (ScreenArea Place, string? Change) Choose(int width, int height, (int X, int Y)? wanted, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return (new ScreenArea(wanted?.X ?? 0, wanted?.Y ?? 0, width, height), null);
        }

        string? change = null;
        int on = 0;
        if (wanted is { } p)
        {
            if (MonitorShowing(new ScreenArea(p.X, p.Y, width, height), monitors) is int showing)
            {
                on = showing;
            }
            else
            {
                change = $"the place {p.X},{p.Y} is off every monitor";
                wanted = null;
            }
        }

        var monitor = monitors[on];
        var (w, h) = ClampSize(width, height, (monitor.Width, monitor.Height));
        if ((w, h) != (width, height))
        {
            change = Join(change, $"the size {width}x{height} is more than the monitor holds ({monitor.Width}x{monitor.Height})");
        }

        var (x, y) = wanted ?? Centred(w, h, monitor);
        if (wanted != null && MonitorShowing(new ScreenArea(x, y, w, h), monitors) == null)
        {
            // Shrunk to its monitor, a window hanging far off its edge can leave it: centre it there instead.
            (x, y) = Centred(w, h, monitor);
        }

        return (new ScreenArea(x, y, w, h), change);
    }

    private static string Join(string? first, string second) => first == null ? second : first + " and " + second;
}
