/*
 * Checks that the editor's preview leaves each faucet's stream and splash as the level file
 * describes them, even after the session has run for a while. Expected values are read straight
 * from the level's JSON nodes and compared with the live scene objects, so the document's own
 * model of a part takes no part in the comparison.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using TapTide.Engine;

namespace TapTide.Game.Tests.Editor;

/// <summary>The editor's still picture of a stage shows the faucets as the level file builds them.</summary>
public sealed class LevelPreviewTests : EditorFixture
{
    // Stage 3's faucets pour onto the floor, stage 14's high one far down past a shelf: both streams reach the water.
    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    public void Every_faucets_column_and_splash_stay_as_built_while_the_editor_runs(int stage)
    {
        OpenEditor(LevelFile.LoadShipped(stage).Document, "stage" + stage);
        // Three seconds of frames give any script that resizes the stream or moves the splash time
        // to do so.
        Steps(3f);

        var faucets = FaucetNodes(Level.ToJson());
        Assert.NotEmpty(faucets);
        foreach (var faucet in faucets)
        {
            string name = (string)faucet["name"]!;
            var shown = Editor.Preview.Part(name) ?? throw new InvalidOperationException(name + " is not in the picture");

            var stream = shown.Transform.Find("Stream")!.SceneObject;
            // An active object can still be undrawn, so the renderer is checked separately.
            Assert.True(stream.ActiveInHierarchy, name + "'s stream is switched off");
            Assert.True(stream.Transform.Find("stream_mesh")!.SceneObject.GetComponent<MeshRenderer>()!.IsVisible, name + "'s stream is not drawn");
            AssertNear(Vector(Child(faucet, "Stream")["scale"]!), stream.Transform.LocalScale, name + "'s stream scale");

            var splash = shown.Transform.Find("Splash")!.SceneObject;
            Assert.True(splash.ActiveInHierarchy, name + "'s splash is switched off");
            AssertNear(Vector(Child(faucet, "Splash")["position"]!), splash.Transform.LocalPosition, name + "'s splash position");
        }
    }

    /// <summary>
    /// The faucets are the children of one named group node under the level's root.
    /// </summary>
    private static List<JsonNode> FaucetNodes(string levelJson) =>
        [.. Child(JsonNode.Parse(levelJson)!, LevelDocument.FaucetsName)["children"]!.AsArray().Select(n => n!)];

    /// <summary>
    /// Throws unless exactly one child has the name, so a missing or doubled node fails the test at
    /// once.
    /// </summary>
    private static JsonNode Child(JsonNode node, string name) =>
        node["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!;

    private static Vector3 Vector(JsonNode node) =>
        new((float)node[0]!.GetValue<double>(), (float)node[1]!.GetValue<double>(), (float)node[2]!.GetValue<double>());

    /// <summary>
    /// Compares by distance because the JSON doubles are narrowed to floats on the way.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: built {expected}, shown {actual}");
}
