namespace TapTide.Engine;

/// <summary>Says in a few words why a file could not be written, for a notice a player reads.</summary>
public static class WriteFailure
{
    // Unix error numbers that .NET keeps as the HResult of the IOException it throws for them.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int InputOutput = 5;

    /// <summary>True when the write failed for want of space (a full disk or a used-up quota), which freeing space can mend.</summary>
    public static bool IsLackOfSpace(Exception e) => e is IOException { HResult: NoSpace or QuotaExceeded };

    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: NoSpace } => "the disk is full",
        IOException { HResult: QuotaExceeded } => "the disk quota is used up",
        IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
        IOException { HResult: InputOutput } => "the disk reported an error",
        _ => "the file could not be written",
    };
}
