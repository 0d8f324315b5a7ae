using System.Globalization;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Writes the shipped stages' parts from their kinds: every part of every StagePrefab/Stage*.json is
/// built anew from its numbers by its <see cref="LevelPartKind"/>, around the stage's own scenery, so a
/// change to how a kind builds its node reaches every shipped stage. tools/regenerate.sh runs it, and
/// CI's regenerate gate keeps the committed stages equal to what it writes.
/// </summary>
public static class ShippedStageWriter
{
    /// <summary>Rewrites the stages in <paramref name="folder"/>; returns the files whose text changed. A stage that does not load throws.</summary>
    public static List<string> Write(string folder)
    {
        var changed = new List<string>();
        foreach (string file in StageFiles(folder))
        {
            string text = File.ReadAllText(file);
            string rebuilt = Rebuild(Path.GetFileName(file), text);
            if (rebuilt != text)
            {
                AtomicFile.Replace(file, Encoding.UTF8.GetBytes(rebuilt));
                changed.Add(file);
            }
        }

        return changed;
    }

    /// <summary>A stage's text with every part built by its kind; throws <see cref="LevelLoadException"/> when it is no playable stage.</summary>
    public static string Rebuild(string label, string text)
    {
        var document = LevelFile.Parse(label, text).Document;
        return document.WithParts([.. document.Parts.Select(p => p.Changed())]).ToJson();
    }

    /// <summary>Stage1.json, Stage2.json... in stage order.</summary>
    public static IEnumerable<string> StageFiles(string folder) =>
        Directory.GetFiles(folder, "Stage*.json")
            .Select(f => (File: f, Number: int.TryParse(Path.GetFileNameWithoutExtension(f).AsSpan("Stage".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue))
            .OrderBy(s => s.Number)
            .Select(s => s.File);
}
