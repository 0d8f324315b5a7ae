using System.Runtime.Versioning;

namespace TapTide.Platform.Tests.Notifications;

/// <summary>
/// A folder of stand-in systemd-run, systemctl and notify-send scripts, given to the service as its
/// PATH. Each writes down its arguments, one call a line, prints the answer set for it, and exits with
/// the code set for it (with a complaint on stderr when that is not 0), as the real program does when no
/// user systemd answers.
/// </summary>
[SupportedOSPlatform("linux")]
internal sealed class StandInPrograms
{
    private const char Separator = '\u001f';

    public StandInPrograms(string root, params string[] programs)
    {
        Bin = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
        foreach (string program in programs)
        {
            string script = Path.Combine(Bin, program);
            File.WriteAllText(script, $$"""
                #!/bin/sh
                for a in "$@"; do printf '%s\037' "$a"; done >> '{{CallsFile(program)}}'
                printf '\n' >> '{{CallsFile(program)}}'
                cat '{{AnswerFile(program)}}' 2>/dev/null
                code=$(cat '{{ExitFile(program)}}' 2>/dev/null || echo 0)
                if [ "$code" != 0 ]; then echo "Failed to connect to bus: No medium found" >&2; fi
                exit "$code"

                """);
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The folder the scripts are in: the PATH to give.</summary>
    public string Bin { get; }

    public string PathOf(string program) => Path.Combine(Bin, program);

    public void ExitWith(string program, int code) => File.WriteAllText(ExitFile(program), code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>What the program prints on every call from now on (systemctl's list of units, say).</summary>
    public void Answer(string program, string output) => File.WriteAllText(AnswerFile(program), output);

    /// <summary>Each call's arguments, in call order.</summary>
    public List<string[]> Calls(string program)
    {
        string file = CallsFile(program);
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(line => line.Split(Separator)[..^1]).ToList()
            : [];
    }

    private string CallsFile(string program) => Path.Combine(Bin, "..", program + ".calls");

    private string AnswerFile(string program) => Path.Combine(Bin, "..", program + ".answer");

    private string ExitFile(string program) => Path.Combine(Bin, "..", program + ".exit");
}
