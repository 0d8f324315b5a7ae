using System.Text.Json;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>Level codes on the command line (--print-code, --from-code) and in a session file (clipboard), the codes My levels shares.</summary>
public sealed class LevelCodeCommandTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    private static string Stage(int n) => LevelOptionTests.ShippedFile(n);

    private string PrintCode(string file)
    {
        var printed = app.Run(null, "--print-code", file);
        Assert.True(printed.ExitCode == 0, $"exit {printed.ExitCode}: {printed.StdErr}");
        return printed.StdOut.Trim();
    }

    // A level file to its code and back, the code given as an argument or on standard input: the same bytes.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_file_goes_to_its_code_and_back_to_the_same_file(bool onStandardInput)
    {
        string code = PrintCode(Stage(3));
        Assert.StartsWith(LevelCode.Prefix, code, StringComparison.Ordinal);
        string back = Path.Combine(app.Folder, "back.json");

        app.StandardInput = onStandardInput ? code + "\n" : null;
        var made = app.Run(null, "--from-code", onStandardInput ? "-" : code, "--out", back);

        Assert.True(made.ExitCode == 0, $"exit {made.ExitCode}: {made.StdErr}");
        Assert.Equal("level: " + back, made.StdOut.Trim());
        Assert.Equal(File.ReadAllBytes(Stage(3)), File.ReadAllBytes(back));
    }

    // Without --out the level is NAME.json in the working folder, NAME from the code (the file's name).
    [Fact]
    public void Without_out_the_level_is_written_under_its_own_name_in_the_working_folder()
    {
        string code = PrintCode(Stage(2));
        app.WorkingDirectory = Directory.CreateDirectory(Path.Combine(app.Folder, "work")).FullName;

        var made = app.Run(null, "--from-code", code);

        Assert.True(made.ExitCode == 0, $"exit {made.ExitCode}: {made.StdErr}");
        Assert.Equal(File.ReadAllText(Stage(2)), File.ReadAllText(Path.Combine(app.WorkingDirectory, "Stage2.json")));
    }

    // What cannot become a level file is refused with its reason (exit 1) and nothing is written or
    // written over. Rows: what is given, the reason's words.
    [Theory]
    [InlineData("not-a-code", "it is not a level code")]
    [InlineData("cut", "the code is cut or damaged")]
    [InlineData("retyped", "its checksum does not match")]
    [InlineData("taken", "already exists")]
    [InlineData("not-a-level", "$.mine: unknown key")]
    public void What_is_not_a_whole_level_is_refused_and_nothing_is_written(string given, string reason)
    {
        string code = PrintCode(Stage(2));
        string output = Path.Combine(app.Folder, "out.json");
        string[] args = given switch
        {
            "not-a-code" => ["--from-code", "hello there", "--out", output],
            "cut" => ["--from-code", code[..(code.Length / 2)], "--out", output],
            // One character of the checksum changed, as a code retyped by hand would be.
            "retyped" => ["--from-code", code[..^1] + (code[^1] == 'A' ? 'B' : 'A'), "--out", output],
            "taken" => ["--from-code", code, "--out", output],
            _ => ["--print-code", output],
        };
        const string Before = "{ \"mine\": true }";
        if (given is "taken" or "not-a-level")
        {
            File.WriteAllText(output, Before);
        }

        var result = app.Run(null, args);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains(reason, result.StdErr, StringComparison.Ordinal);
        Assert.Equal("", result.StdOut.Trim());
        Assert.Equal(given is "taken" or "not-a-level" ? Before : null, File.Exists(output) ? File.ReadAllText(output) : null);
    }

    // A code made on the command line, put on the session's clipboard, pasted into My levels and played
    // there to its clear; Share puts the same code back on the clipboard, which the session reads.
    [Fact]
    public void A_code_from_the_command_line_is_pasted_in_a_session_and_played_to_its_clear()
    {
        string code = PrintCode(Stage(1));
        string script = Path.Combine(app.Folder, "paste.txt");
        File.WriteAllText(script, string.Join('\n',
            "seed 1",
            "lang en",
            "clipboard " + code,
            "wait 3.5",
            "key Escape",
            "click BtnPauseLevels",
            "click BtnLevelsPaste",
            "state",
            "clipboard \"\"",
            "click BtnLevelShare1",
            "clipboard",
            "click BtnLevelPlay1",
            "wait 3",
            "tap-world -7 1 7.4",
            "wait 10",
            "state",
            ""));

        var result = app.Run(null, "--headless", "--script", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var states = lines.Where(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("Level arrived (unproven): Stage1", states[0].GetProperty("texts").GetProperty("TxtLevelsStatus").GetString());
        Assert.Equal(File.ReadAllText(Stage(1)), File.ReadAllText(Path.Combine(app.DataDir, "levels", "Stage1.json")));
        var shared = JsonDocument.Parse(lines.Single(l => l.StartsWith("{\"clipboard\"", StringComparison.Ordinal))).RootElement;
        Assert.Equal(code, shared.GetProperty("clipboard").GetString());
        Assert.Equal("CLEAR", states[1].GetProperty("GameMode").GetString());
    }
}
