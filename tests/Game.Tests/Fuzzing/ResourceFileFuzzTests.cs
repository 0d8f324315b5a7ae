/*
 * Replaces one file at a time in a temporary copy of the resources and loads it by the same routes
 * as the game. The fuzz tests damage a file by seed, while the theory and the nesting test supply
 * fixed texts. They share LoadsOrExplains, which validates, loads and compares the two results,
 * then puts the file back. Resources and the log sinks are process-wide, so the replacement and
 * the sink must be undone before the next case.
 */
using System.Text.RegularExpressions;
using TapTide.Engine;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// The shipped scenes and templates, damaged: loading one always ends in a list of errors that each
/// name a file and a JSON path (or in a clean load), never in another exception and never in a hang.
/// </summary>
public sealed partial class ResourceFileFuzzTests(ShippedResourceCopy resources) : IClassFixture<ShippedResourceCopy>
{
    [Fact]
    public void Structural_damage_to_a_shipped_file_gives_errors_naming_file_and_place()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            var mutator = new JsonMutator(seed);
            // The seed picks the file as well as the damage, and JsonPaths is in ordinal order, so
            // a failing seed leads back to the same case while the set of files is unchanged.
            string path = resources.JsonPaths[seed % resources.JsonPaths.Count];
            LoadsOrExplains(path, mutator.Mutate(File.ReadAllText(resources.FileOf(path)), resources.JsonPaths));
        }, runs: 300);
    }

    [Fact]
    public void Byte_damage_to_a_shipped_file_gives_errors_naming_file_and_place()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            string path = resources.JsonPaths[seed % resources.JsonPaths.Count];
            LoadsOrExplains(path, new Mutator(seed).Text(File.ReadAllText(resources.FileOf(path))));
        }, runs: 150);
    }

    // file, what it becomes
    [Theory]
    [InlineData("UI/BtnSkip", """{"name": "Loop", "children": [{"template": "UI/BtnSkip"}]}""")]
    [InlineData("UI/Hud", """{"name": "Loop", "children": [{"template": "Scenes/GameMain"}]}""")]
    [InlineData("UI/PnlBg", """{"name": "\uD800", "tag": "\uDFFF", "children": [{"name": "\uD800x"}]}""")]
    [InlineData("UI/PnlBg", """{"name": "Bad", "components": [{"type": "\uD800"}]}""")]
    [InlineData("UI/PnlBg", """{"name": "Bad", "\uD800": 1}""")]
    [InlineData("UI/PnlBg", """{"name": "Ref", "components": [{"type": "Button", "target": "#\uD800"}]}""")]
    [InlineData("Scenes/GameMain", """[{"name": "A", "position": [NaN, 0, 0]}]""")]
    [InlineData("Scenes/GameMain", """[{"name": "A", "position": [1e999, 0, 0], "scale": [-1e39, 1, 1]}]""")]
    [InlineData("Scenes/GameMain", """{"name": "S", "children": [{"template": "../../outside"}, {"template": "/etc/passwd"}]}""")]
    public void A_hostile_file_gives_errors_naming_file_and_place(string path, string text)
    {
        // Unlike the fuzz tests, a clean load is a failure here. The rows include a template that
        // contains itself, lone surrogates, paths that lead outside, and numbers out of range:
        // -1e39 fits a double but not a float, whose limit is about 3.4e38.
        Assert.NotEmpty(LoadsOrExplains(path, text));
    }

    [Fact]
    public void Nesting_deeper_than_the_reader_follows_is_one_error_with_its_line()
    {
        string deep = "{\"name\": \"Deep\", \"children\": [" + string.Concat(Enumerable.Repeat("{\"children\": [", 2000)) + "]}";

        var errors = LoadsOrExplains("UI/PnlBg", deep);

        Assert.Contains("not valid JSON (line 1,", Assert.Single(errors), StringComparison.Ordinal);
    }

    // Every way the game reaches a file: the checks and the two loads it uses while playing.
    private IReadOnlyList<string> LoadsOrExplains(string path, string text)
    {
        bool isScene = ShippedResourceCopy.IsScene(path);
        // Replace also clears the resource cache, so the loads below read the new text. The scope
        // ends after the finally block, when the shipped text is written back and the cache
        // cleared again.
        using var _ = resources.Replace(path, text);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var errors = isScene ? Resources.ValidateScene(path) : Resources.ValidateTemplate(path);
            // A failed load must still explain itself in this form; an empty list passes and means
            // a clean load.
            Assert.All(errors, e => Assert.Matches(NamesFileAndPlace(), e));
            if (isScene)
            {
                var scene = ResourceFileLoader.LoadScene(path, out var loadErrors);
                // A scene comes back exactly when validation found no errors, and the loader must
                // report the same errors in the same order.
                Assert.Equal(errors.Count == 0, scene != null);
                Assert.Equal(errors, loadErrors);
            }
            else
            {
                var template = Resources.LoadTemplate(path);
                Assert.Equal(errors.Count == 0, template != null);
                // LoadTemplate hands back no error list, so its errors are read from the log. The
                // sink was added before validation, so lines logged by that call are held to the
                // same form.
                Assert.All(log.Lines, l => Assert.Matches(NamesFileAndPlace(), l.Text));
            }

            return errors;
        }
        finally
        {
            // Runs even when an assertion throws; a sink left behind would go on collecting lines
            // from later cases.
            Log.RemoveSink(log);
        }
    }

    // "UI/Hud.json: $.children[2].name: ..." — the file, then the JSON path of the value.
    [GeneratedRegex(@"^[A-Za-z0-9_/]+\.json: \$")]
    private static partial Regex NamesFileAndPlace();
}
