using System.Globalization;

namespace TapTide.Engine;

/// <summary>Keeps a file the game cannot use instead of overwriting it, so a person can still look at it.</summary>
internal static class FileQuarantine
{
    /// <summary>
    /// Reads a file the game wrote itself. Null when there is none; null with <paramref name="problem"/>
    /// when it holds more than <paramref name="maxBytes"/> (damage: the caller sets it aside). A file that
    /// is there but cannot be read, or is not a regular file, throws <see cref="UnreadableFileException"/>:
    /// it is checked before it is opened, so a FIFO cannot hang the start, and at most
    /// <paramref name="maxBytes"/> + 1 bytes are read, so a device cannot fill the memory.
    /// </summary>
    public static byte[]? ReadOwnFile(string path, long maxBytes, out string? problem)
    {
        problem = null;
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Missing)
        {
            // A dangling link is missing too; writing the new file replaces the link, never its target.
            return null;
        }

        if (kind is not (FileKind.Kind.Regular or FileKind.Kind.Unknown))
        {
            throw new UnreadableFileException(path, $"it is {FileKind.Describe(kind)}, not a regular file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var data = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - data.Length))) > 0)
            {
                data.Write(chunk, 0, read);
                if (data.Length > maxBytes)
                {
                    problem = $"is more than {maxBytes} bytes, far more than the game ever writes";
                    return null;
                }
            }

            return data.ToArray();
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnreadableFileException(path, Directory.Exists(path) ? "it is a folder, not a regular file" : "permission denied", e);
        }
        catch (IOException e)
        {
            throw new UnreadableFileException(path, e.Message, e);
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
