using System.Diagnostics;
using TapTide.Game;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// "Paste code" in the window reads the desktop's clipboard from the program that holds it (here
/// xclip): a code it gives arrives, and one that never answers (stopped) costs a second and a message,
/// never the window: the game still draws, and one quit signal still ends it the normal way.
/// </summary>
public sealed class WindowClipboardTests : WindowTestBase
{
    // Where the pause menu's "My levels" and that page's "Paste code" stand in the 540x960 window.
    private const int MyLevelsX = 270, MyLevelsY = 532;
    private const int PasteX = 270, PasteY = 765;

    private const string Unanswered = "The clipboard could not be read: the program that holds the clipboard did not answer within 1 s.";

    // "big": a text past a megabyte, which xclip hands over in pieces: read whole, then refused as no
    // level code (codes stop far short of that).
    [SkippableTheory]
    [InlineData("code")]
    [InlineData("stopped")]
    [InlineData("big")]
    public void A_pasted_code_arrives_and_a_clipboard_that_never_answers_leaves_the_game_quitting_on_one_signal(string owner)
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null || FindOnPath("xclip") == null, "xdotool and xclip are needed to drive the window and hold the clipboard.");
        string stage = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "src", "Game", "Resources", "StagePrefab", "Stage2.json"));
        string code = owner == "big" ? LevelCode.Prefix + new string('A', 1536 * 1024) : LevelCode.Encode("shared", stage);
        using var holder = new XclipOwner(display, code);
        if (owner == "stopped")
        {
            holder.Stop();
        }

        string answered = owner switch
        {
            "stopped" => Unanswered,
            "big" => $"{code.Length} bytes in all.",
            _ => "My levels: a level arrived by code: shared",
        };
        var result = App.RunWhile(display, process =>
        {
            OpenMyLevels(process, display);
            ClickUntil(process, display, PasteX, PasteY, log => log.Contains(answered, StringComparison.Ordinal), "the paste answered");

            // The frame goes on after the wait: the window still answers a key.
            int closed = LogSoFar().Split(PauseMenu.ClosedText).Length;
            WaitForLog(process, log => log.Split(PauseMenu.ClosedText).Length > closed, "the menu closed by a key after the paste",
                () => Xdotool(display, "keydown", "Escape", "sleep", "0.15", "keyup", "Escape"));
            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--fps", "60", "--lang", "en");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains("Signal SIGTERM received: quitting.", App.LogText, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(App.DataDir, "prefs.json")), "the quit did not save the game");
        Assert.Equal(owner == "code", File.Exists(Path.Combine(App.DataDir, "levels", "shared.json")));
        Assert.Equal(owner == "stopped", result.StdErr.Contains(Unanswered, StringComparison.Ordinal));
        Assert.Equal(owner == "big", result.StdErr.Contains("a level code was refused: it is not a level code", StringComparison.Ordinal));
    }

    // The game's own copy is held by its window, which answers only between frames: it must come back
    // at once, not after a wait for an answer the waiting frame itself would give.
    [SkippableFact]
    public void A_code_the_game_copied_itself_pastes_back_at_once()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is needed to drive the window.");
        string levels = Directory.CreateDirectory(Path.Combine(App.DataDir, "levels")).FullName;
        string original = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "src", "Game", "Resources", "StagePrefab", "Stage2.json"));
        File.WriteAllText(Path.Combine(levels, "alpha.json"), original);

        var result = App.RunWhile(display, process =>
        {
            OpenMyLevels(process, display);
            ClickUntil(process, display, ShareX, RowY, log => log.Contains("My levels: the code of alpha is on the clipboard.", StringComparison.Ordinal), "the code copied");
            ClickUntil(process, display, DeleteX, RowY, log => log.Contains("My levels: deleted alpha", StringComparison.Ordinal), "the level deleted");
            ClickUntil(process, display, PasteX, PasteY, log => log.Contains("My levels: a level arrived by code: alpha", StringComparison.Ordinal), "the code pasted back");
            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--fps", "60", "--lang", "en");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.DoesNotContain("The clipboard could not be read", result.StdErr, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(Path.Combine(levels, "alpha.json")));
    }

    // The first row's Share and Delete buttons.
    private const int ShareX = 345, DeleteX = 446, RowY = 273;

    private void OpenMyLevels(Process process, string display)
    {
        FocusOnceTheGameRuns(process, display);
        Xdotool(display, "keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
        WaitForLog(process, log => log.Contains(PauseMenu.OpenedText, StringComparison.Ordinal), "the menu opened");
        ClickUntil(process, display, MyLevelsX, MyLevelsY, log => log.Contains("Pause menu page: PageLevels", StringComparison.Ordinal), "My levels opened");
    }

    /// <summary>xclip holding the clipboard of a display, in the foreground so the test owns it and can stop it.</summary>
    private sealed class XclipOwner : IDisposable
    {
        private readonly Process process;

        public XclipOwner(string display, string text)
        {
            var start = new ProcessStartInfo("xclip")
            {
                ArgumentList = { "-selection", "clipboard", "-quiet", "-i" },
                RedirectStandardInput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = display;
            process = Process.Start(start)!;
            process.StandardInput.Write(text);
            process.StandardInput.Close();

            // It says so once it holds the clipboard.
            var line = process.StandardError.ReadLineAsync();
            Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "xclip never took the clipboard");
            Assert.StartsWith("Waiting for selection requests", line.Result ?? "", StringComparison.Ordinal);
            // Its line per request is drained, so a pipe it fills never blocks it.
            _ = process.StandardError.ReadToEndAsync();
        }

        /// <summary>Stops it (SIGSTOP): it keeps the clipboard and never answers for it again.</summary>
        public void Stop() => AppProcess.Signal(process, "STOP");

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }
    }
}
