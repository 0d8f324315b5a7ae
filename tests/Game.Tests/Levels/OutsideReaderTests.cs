using TapTide.Engine;
using TapTide.Engine.Tests.Services;
using TapTide.Game;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The game's readers of files a person hands it (a level, a session or recording, a verdict, a proof):
/// a FIFO, an endless device, a folder or a runaway file is refused at once, with an error naming the
/// file and why.
/// </summary>
public sealed class OutsideReaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5); // A hang guard: a read that returns does so at once.

    private readonly string folder = Directory.CreateTempSubdirectory("taptide-readers-").FullName;

    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (string reader in new[] { "level", "session", "verdict", "proof" })
        {
            cases.Add(reader, "fifo", "it is a named pipe (FIFO), not a regular file");
            cases.Add(reader, "zero", "it is a character device, not a regular file");
            cases.Add(reader, "folder", "it is a folder, not a regular file");
            cases.Add(reader, "too large", "it is larger than " + reader switch { "level" => "4 MB", "verdict" => "64 KB", _ => "32 MB" });
        }

        return cases;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_file_that_is_not_one_the_reader_can_take_is_refused_at_once_naming_it(string reader, string kind, string reason)
    {
        string path = Path.Combine(folder, reader switch { "level" => "mine.json", "verdict" => "mine.verdict", "proof" => "mine.proof", _ => "play.session" });
        if (kind == "too large")
        {
            // Valid content up to the cap, then one byte more: only the size is wrong.
            long cap = reader switch { "level" => LevelFile.MaxFileBytes, "verdict" => VerdictFile.MaxBytes, _ => SessionScriptParser.MaxFileBytes };
            using var file = File.Create(path);
            file.SetLength(cap + 1);
        }
        else
        {
            HostileFiles.Make(path, kind);
        }

        var reading = Task.Run(() => Read(reader, path));

        Assert.True(await Task.WhenAny(reading, Task.Delay(Patience)) == reading, $"reading {kind} as a {reader} file did not return");
        string error = await reading;
        Assert.StartsWith(reader == "level" ? path + ": could not be read: " + reason : path + " cannot be read: " + reason, error, StringComparison.Ordinal);
    }

    private static string Read(string reader, string path)
    {
        try
        {
            if (reader == "verdict")
            {
                var verdict = VerdictFile.Read(Path.ChangeExtension(path, ".json"), VerdictFile.Hash("{}"));
                Assert.Equal((VerdictFile.Standing.Unproven, null), (verdict.Standing, verdict.Entry));
                return path + " " + verdict.Problem;
            }

            if (reader == "proof")
            {
                Assert.Null(ProofFile.Read(path, out string? problem));
                return path + " " + problem;
            }

            if (reader == "level")
            {
                LevelFile.Load(path);
            }
            else
            {
                SessionScriptParser.ParseFile(path);
            }

            return "read without an error";
        }
        catch (LevelLoadException e)
        {
            return Assert.Single(e.Errors);
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
