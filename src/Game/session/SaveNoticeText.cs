using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The line of the notice that progress cannot be saved, in the player's language from the caption
/// table: the caption "save_failed" around the caption of the store's reason. A reason the table does
/// not know is shown as the store gave it. Frame thread only, as the caption table is.
/// </summary>
public static class SaveNoticeText
{
    public const string NoticeKey = "save_failed";

    // The notice when the caption table cannot give one; the reason takes the place of {0}.
    private const string FallbackNotice = "Progress cannot be saved: {0}.";

    public static string For(string problem)
    {
        string reason = ReasonKey(problem) is { } key && CaptionTable.TryGet(key, out string? caption) ? caption : problem;
        string notice = CaptionTable.TryGet(NoticeKey, out string? line) ? line : FallbackNotice;
        return notice.Replace("{0}", reason, StringComparison.Ordinal);
    }

    /// <summary>The caption key of each reason the store gives (<see cref="WriteFailure"/>); null for any other text.</summary>
    public static string? ReasonKey(string problem) => problem switch
    {
        WriteFailure.PermissionDenied => "save_permission_denied",
        WriteFailure.DiskFull => "save_disk_full",
        WriteFailure.QuotaUsedUp => "save_quota_used_up",
        WriteFailure.ReadOnly => "save_read_only",
        WriteFailure.DiskError => "save_disk_error",
        WriteFailure.NotWritten => "save_not_written",
        _ => null,
    };
}
