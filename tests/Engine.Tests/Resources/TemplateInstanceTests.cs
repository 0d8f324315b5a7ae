/*
 * These tests check how a scene file instances another file through "template" and changes the
 * copy on the way. Each test writes its templates into a fresh ResourceFolder, instantiates an
 * outer file that names them, then walks the resulting tree. They cover the instance's own keys,
 * component overrides given as a JSON object, added children, nested templates, and "#" references
 * from an instance to objects around it.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.ResourceData;

public sealed class TemplateInstanceTests
{
    /// <summary>
    /// Shared by the first four tests. The root and Spout each carry a ValueHolder, so an override
    /// that reached the wrong object would show in the values read back.
    /// </summary>
    private const string Faucet = """
        {
          "name": "Faucet", "tag": "Faucet", "position": [0, 3, 0],
          "components": [ { "type": "ValueHolder", "Count": 1, "Label": "chrome", "Weather": "Calm" } ],
          "children": [ { "name": "Spout", "components": [ { "type": "ValueHolder", "Speed": 0.5 } ] } ]
        }
        """;

    [Fact]
    public void OwnKeys_OverrideTheTemplateRoot_AndTheRestComesFromTheTemplate()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Faucet", Faucet);

        var stage = folder.Instantiate("Stage", """
            { "name": "Stage", "children": [ { "template": "Props/Faucet", "name": "FaucetLeft", "position": [-4, 3, 0] } ] }
            """);

        var faucet = stage.Transform.GetChild(0);
        // The name comes from the instance and the tag from the template, since the instance gives
        // no tag.
        Assert.Equal(("FaucetLeft", "Faucet"), (faucet.SceneObject.Name, faucet.SceneObject.Tag));
        Assert.Equal(new Vector3(-4, 3, 0), faucet.LocalPosition);
        Assert.Equal("chrome", faucet.SceneObject.GetComponent<ValueHolder>()!.Label);
        Assert.Equal(0.5f, faucet.Find("Spout")!.SceneObject.GetComponent<ValueHolder>()!.Speed);
    }

    [Fact]
    public void ComponentOverrides_SetOnlyTheNamedMembers_OnTheRootOrAChild()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Faucet", Faucet);

        // Here "components" is an object rather than an array: its keys select components that
        // already exist instead of adding new ones. A plain type name means the root, and
        // "Spout:ValueHolder" puts the child before the colon.
        var faucet = folder.Instantiate("Stage", """
            {
              "template": "Props/Faucet",
              "components": { "ValueHolder": { "Count": 3, "Weather": "Stormy" }, "Spout:ValueHolder": { "Speed": 2 } }
            }
            """);

        var holder = faucet.GetComponent<ValueHolder>()!;
        Assert.Equal((3, Weather.Stormy, "chrome"), (holder.Count, holder.Weather, holder.Label));
        Assert.Equal(2f, faucet.Transform.Find("Spout")!.SceneObject.GetComponent<ValueHolder>()!.Speed);

        // The template itself is untouched.
        var plain = Resources.LoadTemplate("Props/Faucet")!.Instantiate().GetComponent<ValueHolder>()!;
        Assert.Equal((1, Weather.Calm), (plain.Count, plain.Weather));
    }

    [Fact]
    public void ChildrenOfAnInstance_AreAddedAfterTheTemplates_AndCanBeReferenced()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Faucet", Faucet);

        // Both "#Tap/..." paths start at Stage's children. They reach one object the instance adds
        // (Drip) and one that comes from the template (Spout).
        var stage = folder.Instantiate("Stage", """
            {
              "name": "Stage",
              "components": [ { "type": "Linker", "Target": "#Tap/Drip", "Place": "#Tap/Spout" } ],
              "children": [ { "template": "Props/Faucet", "name": "Tap", "children": [ { "name": "Drip" } ] } ]
            }
            """);

        var tap = stage.Transform.Find("Tap")!;
        Assert.Equal(["Spout", "Drip"], tap.Children.Select(c => c.SceneObject.Name));
        // The same reference syntax yields a SceneObject for Target and a Transform for Place.
        Assert.Same(tap.Find("Drip")!.SceneObject, stage.GetComponent<Linker>()!.Target);
        Assert.Same(tap.Find("Spout"), stage.GetComponent<Linker>()!.Place);
    }

    [Fact]
    public void OverridesLayer_TheOuterFileWinsOverTheTemplateItInstances()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Faucet", Faucet);
        // Count goes 1 in Faucet, 2 here, 5 in Stage, and the outermost wins. Label goes from
        // "chrome" to "hot" and stays there, because Stage does not name it.
        folder.Write("Props/HotFaucet", """
            { "template": "Props/Faucet", "name": "HotFaucet", "components": { "ValueHolder": { "Count": 2, "Label": "hot" } } }
            """);

        var faucet = folder.Instantiate("Stage", """
            { "template": "Props/HotFaucet", "components": { "ValueHolder": { "Count": 5 } } }
            """);

        var holder = faucet.GetComponent<ValueHolder>()!;
        Assert.Equal(("HotFaucet", 5, "hot"), (faucet.Name, holder.Count, holder.Label));
    }

    [Fact]
    public void An_override_may_refer_to_objects_of_the_outer_file()
    {
        using var folder = new ResourceFolder();
        folder.Write("Props/Pointer", """{ "name": "Pointer", "components": [ { "type": "Linker" } ] }""");

        var stage = folder.Instantiate("Stage", """
            {
              "name": "Stage",
              "children": [
                { "name": "Goal" },
                { "template": "Props/Pointer", "components": { "Linker": { "Target": "#Goal" } } }
              ]
            }
            """);

        // The instance has no name of its own, so it is found under the template's name, Pointer.
        // Goal exists only in Stage, so "#Goal" has to be looked up in the outer file rather than
        // within the template.
        Assert.Same(stage.Transform.Find("Goal")!.SceneObject, stage.Transform.Find("Pointer")!.SceneObject.GetComponent<Linker>()!.Target);
    }
}
