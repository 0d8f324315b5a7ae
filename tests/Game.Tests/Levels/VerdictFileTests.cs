/*
 * Writes level files with verdict files beside them into a temporary folder and checks what is
 * read back. A verdict carries the hash of the level text it was made for, and comparing that with
 * the level's present hash decides whether it is current, changed or unproven. The same files are
 * then read through the level list, the check for made stages and the level editor, which must
 * agree. The levels folder and the editor's state are static, so the constructor redirects the
 * folder and Dispose puts it back.
 */
using System.Text;
using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The verdict file beside a level: written and read back whole, read the same by every reader (My
/// levels, the daily stage, the editor), a damaged or foreign file read as unproven with why and never
/// lost, and one hash for a level whichever way its file is read.
/// </summary>
public sealed class VerdictFileTests : IDisposable
{
    /// <summary>
    /// A full verdict line for a cleared level. Written alone, without a level line before it, it
    /// also serves as the content of an older verdict file.
    /// </summary>
    private const string Yes = "clearable: yes, margin 2.0, tightest limit 3.1, no limit below 0.4 can be cleared, robust: 15 of 20, grade easy";

    private readonly string folder = Directory.CreateTempSubdirectory("taptide-verdicts-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the folder in use before
    /// the constructor replaces it.
    /// </summary>
    private readonly string previousLevels = LevelEditorState.LevelsFolder;

    public VerdictFileTests() => LevelEditorState.LevelsFolder = folder;

    public void Dispose()
    {
        // The static state is cleared and pointed back first, so nothing refers to the temporary
        // folder once it is deleted.
        LevelEditorState.Reset();
        LevelEditorState.LevelsFolder = previousLevels;
        Directory.Delete(folder, recursive: true);
    }

    private static string Shipped(int stage) => File.ReadAllText(Resources.Resolve("StagePrefab/Stage" + stage, ".json")!);

    /// <summary>
    /// Written without a byte order mark unless an encoding is given, since Encoding.UTF8 would put
    /// one in front.
    /// </summary>
    private string Level(string name, string text, Encoding? encoding = null)
    {
        string file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, text, encoding ?? new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return file;
    }

    public static TheoryData<string, string?, string?> Entries() => new()
    {
        { Yes, "easy", "mine.proof" },
        { "clearable: no: water reached the limit (no plan can do better than water 3.81, the limit is 2.00)", null, null },
        { "undecided: the budget of 0 s ran out, best run: water reached the limit (1 of 2 faucets stopped) (0 of ~1 plans tried)", null, null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_verdict_written_is_read_back_whole_for_its_content_and_as_changed_for_other_content(string line, string? grade, string? proof)
    {
        string file = Level("mine", Shipped(1));
        var entry = new VerdictFile.Entry(LevelFile.Load(file).Hash, line, grade, proof);

        VerdictFile.Write(file, entry);

        Assert.Equal(new VerdictFile.Reading(VerdictFile.Standing.Current, entry, null), VerdictFile.Read(file, LevelFile.Load(file).Hash));
        // Asked with another level's hash, the entry still comes back whole; only its standing
        // turns to Changed.
        Assert.Equal(new VerdictFile.Reading(VerdictFile.Standing.Changed, entry, null), VerdictFile.Read(file, VerdictFile.Hash(Shipped(2))));
        // Fixes the layout on disk: the level's hash on the first line, the verdict on the second.
        Assert.StartsWith("level " + entry.LevelHash + "\nverdict " + line + "\n", File.ReadAllText(VerdictFile.PathFor(file)), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Damaged()
    {
        // The hash of the very level the test writes, so these rows are turned down for their form
        // and not for belonging to other content.
        string hash = VerdictFile.Hash(Shipped(1));
        return new()
        {
            { "", "is empty (cut short when it was written?)" },
            { "level " + hash + "\n", "is cut short (it has no verdict line)" },
            { "level " + hash[..20], "is damaged (its level hash is not 64 hex digits)" },
            { "level " + hash + "\nverdict \n", "is cut short (it has no verdict line)" },
            { "{\"verdict\": \"clearable: yes\"}\n", "is not a verdict file the game wrote (its first line is not the level's hash)" },
            { "lang en\nstep 0.016666668 pointer 270 480 down up\nstate\n", "is not a verdict file the game wrote (its first line is not the level's hash)" },
            { "verdict " + Yes + "\nlevel " + hash + "\n", "is not a verdict file the game wrote (its first line is not the level's hash)" },
            { "\u00ff\u00fe binary", "is not a verdict file the game wrote (it is not text)" },
            { "unproven\n", "is an older verdict file that names no level content: the level reads as unproven until it is checked again" },
            { Yes + "\n", "is an older verdict file that names no level content: the level reads as unproven until it is checked again" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_foreign_or_older_file_reads_unproven_with_why_and_stays_as_it_was(string text, string problem)
    {
        string file = Level("mine", Shipped(1));
        string path = VerdictFile.PathFor(file);
        // "\u00ff\u00fe" stands for bytes that are not UTF-8 at all.
        byte[] bytes = text.StartsWith('\u00ff') ? [0xff, 0xfe, .. Encoding.ASCII.GetBytes(text[2..])] : Encoding.UTF8.GetBytes(text);
        // Written as raw bytes, so that the later comparison covers exactly what was put there,
        // including bytes that are no valid text.
        File.WriteAllBytes(path, bytes);

        var reading = VerdictFile.Read(file, LevelFile.Load(file).Hash);

        Assert.Equal(new VerdictFile.Reading(VerdictFile.Standing.Unproven, null, problem), reading);
        // Reading must not rename, repair or rewrite the file; setting a foreign file aside is
        // left to a write.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The list looks in the levels folder, which the constructor set to this test's folder, so
        // the one level written above is the only entry.
        Assert.False(MyLevels.List().Levels.Single().Badge == LevelBadge.Proven);
        Assert.False(GeneratedStages.IsMade(file));
    }

    /// <summary>
    /// "level 1234" begins like a verdict but has no full hash, so it is kept as somebody's own
    /// text. An older verdict or an empty file is simply replaced.
    /// </summary>
    [Theory]
    [InlineData("my own notes about this level\n", true)]
    [InlineData("level 1234\n", true)]
    [InlineData("unproven\n", false)]
    [InlineData(Yes + "\n", false)]
    [InlineData("", false)]
    public void A_write_keeps_a_file_that_is_not_a_verdict_aside_and_replaces_an_older_one(string there, bool keptAside)
    {
        string file = Level("mine", Shipped(1));
        string path = VerdictFile.PathFor(file);
        File.WriteAllText(path, there);
        var entry = new VerdictFile.Entry(LevelFile.Load(file).Hash, Yes, "easy", null);

        VerdictFile.Write(file, entry);

        Assert.Equal(entry, VerdictFile.Read(file, entry.LevelHash).Entry);
        // A file set aside stays in the same folder, under the verdict's name with a corrupt
        // suffix.
        string[] aside = Directory.GetFiles(folder, "mine.verdict.corrupt-*");
        Assert.Equal(keptAside, aside.Length == 1);
        if (keptAside)
        {
            Assert.Equal(there, File.ReadAllText(aside[0]));
        }
    }

    public static TheoryData<string> Encodings() => ["utf-8", "utf-8 bom", "utf-16 bom"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_level_has_one_hash_whichever_way_its_file_is_read_and_a_verdict_of_its_text_counts_for_every_reader(string encoding)
    {
        string text = Shipped(1);
        string file = Level("mine", text, encoding switch
        {
            "utf-8" => new UTF8Encoding(false),
            "utf-8 bom" => new UTF8Encoding(true),
            _ => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
        });
        // The expected value comes from the text alone. The three encodings give different bytes
        // on disk, so the readers can only match it by hashing the decoded text.
        string hash = VerdictFile.Hash(text);

        Assert.Equal(hash, LevelFile.Load(file).Hash);
        Assert.Equal(hash, VerdictFile.Hash(LevelFile.ReadText(file)));
        // A leading byte order mark is left out of the hash, both here and when a level is parsed.
        Assert.Equal(hash, VerdictFile.Hash("\uFEFF" + text));
        Assert.Equal(hash, LevelFile.Parse("mine.json", "\uFEFF" + text).Hash);

        // A verdict and a proof made from the level as read elsewhere hold for this file.
        VerdictFile.Write(file, new VerdictFile.Entry(hash, Yes, "easy", "mine.proof"));
        // The proof names the level's hash on its first line, which is what the mismatch check at
        // the end compares; null there means they agree.
        File.WriteAllText(ProofFile.PathFor(file), ProofFile.LevelLine + hash + "\nlang en\nstep 0.016666668 pointer 270 480 down up\nstate\n");
        var listed = MyLevels.List().Levels.Single();
        // Comparing the JSON with the plain text also shows that the list hands the level on
        // without its byte order mark.
        Assert.Equal((LevelBadge.Proven, "easy", hash, text), (listed.Badge, listed.Grade, listed.Hash, listed.Json));
        Assert.True(GeneratedStages.IsMade(file));
        Assert.Null(ProofFile.Mismatch(File.ReadAllText(ProofFile.PathFor(file)), LevelFile.Load(file).Hash));
    }

    /// <summary>
    /// The last value is the line the editor should show, null when it should take nothing. "said
    /// no" sets the readers apart: the stage does not count as made, yet the editor shows the
    /// refusal.
    /// </summary>
    public static TheoryData<string, LevelBadge, bool, string?> States() => new()
    {
        { "proven", LevelBadge.Proven, true, Yes },
        { "said no", LevelBadge.Unproven, false, "clearable: no: water reached the limit (0 of 1 faucets stopped)" },
        { "saved unproven", LevelBadge.Unproven, false, null },
        { "changed since", LevelBadge.Changed, false, null },
        { "foreign", LevelBadge.Unproven, false, null },
        { "older", LevelBadge.Unproven, false, null },
        { "none", LevelBadge.Unproven, false, null },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_reader_takes_one_verdict_file_the_same_way(string state, LevelBadge badge, bool made, string? editorLine)
    {
        string text = Shipped(1);
        string file = Level("mine", text);
        string hash = LevelFile.Load(file).Hash;
        // A matching proof is there in each state, so the differences between the rows come from
        // the verdict file alone.
        File.WriteAllText(ProofFile.PathFor(file), ProofFile.LevelLine + hash + "\nlang en\nstep 0.016666668 pointer 270 480 down up\nstate\n");
        string verdict = VerdictFile.PathFor(file);
        // "none" has no case on purpose of the row: no verdict file is written at all.
        switch (state)
        {
            case "proven": VerdictFile.Write(file, new VerdictFile.Entry(hash, Yes, "easy", "mine.proof")); break;
            case "said no": VerdictFile.Write(file, new VerdictFile.Entry(hash, editorLine!, null, null)); break;
            case "saved unproven": VerdictFile.Write(file, new VerdictFile.Entry(hash, VerdictFile.Unproven, null, null)); break;
            // The verdict itself is a full yes, but made for stage 2's content, so only the hash
            // keeps it from counting.
            case "changed since": VerdictFile.Write(file, new VerdictFile.Entry(VerdictFile.Hash(Shipped(2)), Yes, "easy", "mine.proof")); break;
            case "foreign": File.WriteAllText(verdict, "proven, trust me\n"); break;
            case "older": File.WriteAllText(verdict, Yes + "\n"); break;
        }

        // My levels: the badge and its grade.
        var listed = MyLevels.List().Levels.Single();
        Assert.Equal((badge, badge == LevelBadge.Proven ? "easy" : null), (listed.Badge, listed.Grade));

        // The daily stage: a stage file counts as made only with a yes for its content.
        Assert.Equal(made, GeneratedStages.IsMade(file));

        // The editor: a level opened shows the verdict saved for its content at once, with its proof for a clear.
        var loaded = LevelFile.Load(file);
        LevelEditorState.Open(loaded.Document, "mine", saved: true);
        // Taken only when a verdict for this content holds a real answer, yes or no; a saved
        // "unproven" with the right hash is not taken.
        Assert.Equal(editorLine != null, LevelEditorState.TakeSavedVerdict(file, loaded.Hash));
        Assert.Equal((editorLine != null, editorLine), (LevelEditorState.VerdictIsCurrent, LevelEditorState.VerdictLine));
        // The proof comes along only with a yes. A no is shown without one, although the proof
        // file lies beside the level.
        Assert.Equal(made ? ProofFile.PathFor(file) : null, LevelEditorState.ProofPath);
    }

    [Fact]
    public void A_saved_verdict_never_lends_the_editor_a_proof_outside_the_levels_folder()
    {
        string file = Level("mine", Shipped(1));
        string hash = LevelFile.Load(file).Hash;
        // Lies in the temp folder itself, one level above the levels folder, with a random name so
        // that parallel runs do not meet.
        string elsewhere = Path.Combine(Path.GetTempPath(), "elsewhere-" + Guid.NewGuid().ToString("N") + ".proof");
        File.WriteAllText(elsewhere, "lang en\nstep 0.016666668 pointer 270 480 down up\nstate\n");
        try
        {
            // From the levels folder this path leads to the file just written, so the proof is not
            // refused merely because nothing is there.
            VerdictFile.Write(file, new VerdictFile.Entry(hash, Yes, "easy", "../" + Path.GetFileName(elsewhere)));
            LevelEditorState.Open(LevelFile.Load(file).Document, "mine", saved: true);

            Assert.True(LevelEditorState.TakeSavedVerdict(file, hash));
            // The verdict is still taken and shown; only the proof path is dropped.
            Assert.Equal(Yes, LevelEditorState.VerdictLine);
            Assert.Null(LevelEditorState.ProofPath);
        }
        finally
        {
            // Outside the folder that Dispose deletes, so it has to be removed here even when an
            // assertion fails.
            File.Delete(elsewhere);
        }
    }
}
