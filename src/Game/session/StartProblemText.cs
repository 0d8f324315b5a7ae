using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The texts of the window a start that cannot go on shows (another copy holds the data folder, a
/// save cannot be read), in Japanese or English. The window comes before the game and its caption
/// table are loaded, so these are a small table of their own. The English messages are the problems'
/// own; a reason this table does not know (the system's own words) is shown as it is.
/// </summary>
public static class StartProblemText
{
    public const string AlreadyRunningTitle = "Tap Tide is already running";

    public const string CannotStartTitle = "Tap Tide cannot start";

    private const string AlreadyRunningTitleJa = "Tap Tide はすでに起動しています";

    private const string CannotStartTitleJa = "Tap Tide を起動できません";

    private static string AlreadyRunningJa(string folder) =>
        $"Tap Tide はすでにデータフォルダ {folder} で起動しています。ひとつのデータフォルダを一度に使えるゲームはひとつだけです。開いているゲームに切り替えるか、先にそれを閉じてください。";

    private static string UnreadableJa(string file, string reason) =>
        $"{file} を読み込めません（{reason}）。ファイルはそのままにしてあります。ファイルかその権限を直して（または別の場所へ移して）から、もう一度起動してください。";

    // The reasons the game itself gives for a file it cannot read.
    private static readonly Dictionary<string, string> ReasonsJa = new(StringComparer.Ordinal)
    {
        ["permission denied"] = "読み込みが許可されていません",
        ["it is a folder, not a regular file"] = "ふつうのファイルではなくフォルダです",
        ["it is a named pipe (FIFO), not a regular file"] = "ふつうのファイルではなく名前付きパイプ（FIFO）です",
        ["it is a character device, not a regular file"] = "ふつうのファイルではなくキャラクタデバイスです",
        ["it is a block device, not a regular file"] = "ふつうのファイルではなくブロックデバイスです",
        ["it is a socket, not a regular file"] = "ふつうのファイルではなくソケットです",
    };

    /// <summary>The window's title for this problem.</summary>
    public static string Title(Exception problem, SystemLanguage language)
    {
        bool japanese = language == SystemLanguage.Japanese;
        return problem is DataFolderInUseException
            ? (japanese ? AlreadyRunningTitleJa : AlreadyRunningTitle)
            : (japanese ? CannotStartTitleJa : CannotStartTitle);
    }

    /// <summary>The window's message for this problem.</summary>
    public static string Message(Exception problem, SystemLanguage language) => language != SystemLanguage.Japanese
        ? problem.Message
        : problem switch
        {
            DataFolderInUseException e => AlreadyRunningJa(e.Folder),
            UnreadableFileException e => UnreadableJa(e.FilePath, Reason(e.Reason)),
            _ => problem.Message,
        };

    /// <summary>A reason for a file that cannot be read, in Japanese when the game gave it; the system's words as they are.</summary>
    public static string Reason(string reason) => ReasonsJa.GetValueOrDefault(reason, reason);
}
