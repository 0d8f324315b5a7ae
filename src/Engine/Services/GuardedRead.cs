using System.Text;

namespace TapTide.Engine;

/// <summary>
/// Reads a small file that came from outside the game's own writes (a level in the levels folder) the
/// guarded way: a regular file only, checked before it is opened (a FIFO never hangs the frame), and
/// never more than a cap (a device never fills the memory).
/// </summary>
public static class GuardedRead
{
    /// <summary>The file's text; null with <paramref name="problem"/> when it is missing, too big, not a regular file or unreadable.</summary>
    public static string? Text(string path, long maxBytes, out string? problem)
    {
        try
        {
            byte[]? data = FileQuarantine.ReadOwnFile(path, maxBytes, out problem);
            if (data == null)
            {
                problem ??= "is missing";
                return null;
            }

            return Encoding.UTF8.GetString(data);
        }
        catch (UnreadableFileException e)
        {
            problem = e.Reason;
            return null;
        }
    }
}
