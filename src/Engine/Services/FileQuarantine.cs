using System.Globalization;

namespace TapTide.Engine;

/// <summary>Keeps a file the game cannot use instead of overwriting it, so a person can still look at it.</summary>
public static class FileQuarantine
{
    /// <summary>
    /// Reads a file the game wrote itself. Null when there is none; null with <paramref name="problem"/>
    /// when it holds more than <paramref name="maxBytes"/> (damage: the caller sets it aside). A file that
    /// is there but cannot be read, or is not a regular file, throws <see cref="UnreadableFileException"/>
    /// (read through <see cref="OutsideFile"/>: no hang on a FIFO, nothing read from a device).
    /// </summary>
    public static byte[]? ReadOwnFile(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            return OutsideFile.TryReadAllBytes(path, maxBytes);
        }
        catch (FileTooLargeException)
        {
            problem = $"is more than {maxBytes} bytes, far more than the game ever writes";
            return null;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to "name.corrupt-yyyyMMdd-HHmmss" beside it (with "-2", "-3"... when
    /// that is taken) and returns the new file name. Throws IOException or UnauthorizedAccessException when it cannot.
    /// </summary>
    public static string MoveAside(string path, DateTime stamp)
    {
        string aside = path + ".corrupt-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = aside;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = aside + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target);
        return Path.GetFileName(target);
    }
}
