namespace TapTide.Engine;

/// <summary>Replaces a file's content so that readers only ever see the old content or the new, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, forces it to
    /// the disk, then renames it over <paramref name="path"/> (a rename within one folder is atomic).
    /// The temporary name is this process's own ("name.PID.tmp") and is created exclusively, so it is
    /// never shared with another process and never written through a symbolic link planted under it.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        string temp = TempPath(path);
        try
        {
            using (var stream = CreateExclusive(temp))
            {
                stream.Write(content);
                // Without this the rename can reach the disk before the data does.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file this process writes <paramref name="path"/>'s next content to.</summary>
    public static string TempPath(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> left by processes that no longer run (killed
    /// mid-commit), so kills do not pile them up; a link among them is removed itself, never its target.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        string prefix = Path.GetFileName(path) + ".";
        if (folder == null || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                if (IsGoneProcess(Path.GetFileName(temp)[prefix.Length..^".tmp".Length]))
                {
                    File.Delete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; a stale temporary file harms nothing.
        }
    }

    /// <summary>
    /// As <see cref="RemoveStaleTemps"/> for every file of <paramref name="folder"/> (a folder of many
    /// files written this way: the player's levels, their verdicts and proofs, generated stages).
    /// </summary>
    public static void RemoveStaleTempsIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        var owners = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                // "mine.json.1234.tmp" -> "mine.json": the file whose temporaries these are.
                string name = Path.GetFileNameWithoutExtension(temp);
                int dot = name.LastIndexOf('.');
                if (dot > 0)
                {
                    owners.Add(name[..dot]);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string owner in owners)
        {
            RemoveStaleTemps(Path.Combine(folder, owner));
        }
    }

    /// <summary>True when <paramref name="id"/> names a process id that no process holds now (Linux only).</summary>
    public static bool IsGoneProcess(string id) =>
        OperatingSystem.IsLinux()
        && int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
        && pid != Environment.ProcessId && !Directory.Exists("/proc/" + id);

    private static FileStream CreateExclusive(string temp)
    {
        try
        {
            return New(temp);
        }
        catch (IOException) when (File.Exists(temp) || new FileInfo(temp).LinkTarget != null)
        {
            // Left by a killed process that had this id, or a link put there: remove the name (a link
            // itself, never its target) and create the file afresh.
            File.Delete(temp);
            return New(temp);
        }
    }

    // CreateNew is O_CREAT | O_EXCL: it fails on any existing name, a dangling link included.
    private static FileStream New(string temp) => new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file this call created is removed; a name it could not create is left as it is.
            if (File.Exists(path) && new FileInfo(path).LinkTarget == null)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }
}
