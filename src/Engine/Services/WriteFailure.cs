namespace TapTide.Engine;

/// <summary>Says in a few words why a file could not be written, for a notice a player reads.</summary>
public static class WriteFailure
{
    // Unix error numbers that .NET keeps as the HResult of the IOException it throws for them.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int InputOutput = 5;

    public const string PermissionDenied = "permission denied";
    public const string DiskFull = "the disk is full";
    public const string QuotaUsedUp = "the disk quota is used up";
    public const string ReadOnly = "the disk is read-only";
    public const string DiskError = "the disk reported an error";
    public const string NotWritten = "the file could not be written";

    /// <summary>Every text <see cref="Describe"/> gives, so a notice can have each in the player's language.</summary>
    public static IReadOnlyList<string> All { get; } = [PermissionDenied, DiskFull, QuotaUsedUp, ReadOnly, DiskError, NotWritten];

    /// <summary>True when the write failed for want of space (a full disk or a used-up quota), which freeing space can mend.</summary>
    public static bool IsLackOfSpace(Exception e) => e is IOException { HResult: NoSpace or QuotaExceeded };

    /// <summary>The reason in a few words, then the system's own text: "the disk is full (No space left on device : '/x')".</summary>
    public static string Explain(Exception e) => $"{Describe(e)} ({e.Message})";

    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => PermissionDenied,
        IOException { HResult: NoSpace } => DiskFull,
        IOException { HResult: QuotaExceeded } => QuotaUsedUp,
        IOException { HResult: ReadOnlyFileSystem } => ReadOnly,
        IOException { HResult: InputOutput } => DiskError,
        _ => NotWritten,
    };
}
