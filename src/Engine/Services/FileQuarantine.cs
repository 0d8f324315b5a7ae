using System.Globalization;

namespace TapTide.Engine;

/// <summary>Keeps a file the game cannot use instead of overwriting it, so a person can still look at it.</summary>
internal static class FileQuarantine
{
    /// <summary>
    /// Reads a file the game wrote itself. Null when there is none; <paramref name="problem"/> says why
    /// the file is unusable when it is larger than <paramref name="maxBytes"/> or cannot be read.
    /// </summary>
    public static byte[]? ReadOwnFile(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > maxBytes)
            {
                problem = $"is {info.Length} bytes, far more than the game ever writes";
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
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
