using System.Text.Json;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Level files: stage templates in exactly the shipped stages' JSON. Reading checks them with the
/// engine's own strict reader, so every error names the file and the JSON path as for a shipped
/// stage; writing replaces the file atomically.
/// </summary>
public static class LevelFile
{
    /// <summary>What a file holds once read: the document to edit, the template to play, and the text both came from.</summary>
    public sealed record Loaded(string Label, LevelDocument Document, Template Template, string Text)
    {
        /// <summary>The hash its verdict and proof name it by (<see cref="VerdictFile.Hash"/>).</summary>
        public string Hash => VerdictFile.Hash(Text);
    }

    /// <summary>
    /// The most a level file may hold: far above the largest shipped stage (about 70 KB), so a real
    /// level always fits, while a runaway or wrong file is refused before it is parsed.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Reads a level file once; throws <see cref="LevelLoadException"/> listing every error.</summary>
    public static Loaded Load(string file) => Parse(file, ReadText(file));

    /// <summary>A level file's text as every reader takes it (see <see cref="Canonical"/>); throws <see cref="LevelLoadException"/>.</summary>
    public static string ReadText(string file, long maxBytes = MaxFileBytes)
    {
        try
        {
            return Canonical(OutsideFile.ReadAllText(file, maxBytes));
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new LevelLoadException([file + ": could not be read: " + OutsideFile.ReasonOf(e)]);
        }
    }

    /// <summary>
    /// The one form of a level's text, whichever way it was read: a byte order mark is how the file
    /// was encoded, not part of the level, so it is dropped (a reader that decodes bytes itself may
    /// keep it as U+FEFF). The verdict's and the proof's hash are of this text in UTF-8, so a level
    /// saved with or without the mark has one hash.
    /// </summary>
    public static string Canonical(string text) => text.StartsWith('\uFEFF') ? text[1..] : text;

    /// <summary>A shipped stage ("StagePrefab/Stage3") as a level.</summary>
    public static Loaded LoadShipped(int stage)
    {
        string path = "StagePrefab/Stage" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? file = Resources.Resolve(path, ".json");
        if (file == null || !File.Exists(file))
        {
            throw new LevelLoadException([path + ".json: no such stage"]);
        }

        return Parse(path + ".json", OutsideFile.ReadAllText(file, MaxFileBytes));
    }

    /// <summary>Reads level text; <paramref name="label"/> names the file in errors.</summary>
    public static Loaded Parse(string label, string text)
    {
        text = Canonical(text);
        // The game's component types must be known to read a stage, also before any session exists.
        ComponentTypes.RegisterAssembly(typeof(LevelFile).Assembly);
        Template template;
        try
        {
            template = Template.Parse(label, text);
        }
        catch (ResourceLoadException e)
        {
            throw new LevelLoadException(e.Errors);
        }

        try
        {
            var document = LevelDocument.FromTree(LevelJson.ParseObject(text));
            if (LevelLimits.Check(document) is { Count: > 0 } broken)
            {
                throw new LevelLoadException([.. broken.Select(b => label + ": " + b)]);
            }

            return new Loaded(label, document, template, text);
        }
        catch (LevelFormatException e)
        {
            throw new LevelLoadException([label + ": " + e.Message]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // The engine read it, so this is a shape the editor does not know (a value of another kind where a part's number should be).
            throw new LevelLoadException([label + ": $: not a stage the editor can read: " + e.Message]);
        }
    }

    /// <summary>Writes a document to a file (its folder made if need be), replacing it atomically.</summary>
    public static void Save(string file, LevelDocument document)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.Replace(file, System.Text.Encoding.UTF8.GetBytes(document.ToJson()));
    }
}

/// <summary>A level file that cannot be used; every line names the file and the JSON path.</summary>
public sealed class LevelLoadException(IReadOnlyList<string> errors) : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
