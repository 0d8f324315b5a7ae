namespace TapTide.Engine;

/// <summary>Where a file the game replaces really is when its name is a symbolic link.</summary>
internal static class SaveTarget
{
    /// <summary>
    /// <paramref name="path"/> itself when it is not a link (the same instance, so callers can tell);
    /// else the link's final target, a link chain followed to its end. Replacing the target in its
    /// own folder keeps the link (a synced save stays synced); replacing the link would cut it.
    /// </summary>
    public static string Resolve(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return path;
            }

            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links or a folder we may not read: the write meets the same problem and reports it.
            return path;
        }
    }
}
