/*
 * These tests turn template JSON into object trees and check names, tags, active flags, child
 * order and transforms. Most go through ResourceFolder.Instantiate, while the later ones write a
 * file and load it with Resources.LoadTemplate, to compare the ways of placing an instance and to
 * check caching. Results that pass through rotation maths are compared with AssertNear, the others
 * exactly.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.ResourceData;

public sealed class TemplateTreeTests
{
    [Fact]
    public void ObjectKeys_GiveNameTagActivePoseAndChildrenInOrder()
    {
        using var folder = new ResourceFolder();

        var root = folder.Instantiate("Stage", """
            {
              "name": "Stage", "tag": "Finish", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "children": [
                { "name": "Floor", "active": false },
                { "name": "Water", "position": [0, 1, 0], "children": [ { "name": "Wall" } ] }
              ]
            }
            """);

        Assert.Equal(("Stage", "Finish", true), (root.Name, root.Tag, root.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(["Floor", "Water"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(root.Transform.Find("Floor")!.SceneObject.ActiveSelf);
        // Water gives no tag, so it gets the default; the root's "Finish" is not inherited.
        Assert.Equal(SceneObject.Untagged, root.Transform.Find("Water")!.SceneObject.Tag);

        // The child at local (0, 1, 0) of a root turned 90° about y and scaled 2 sits 2 up from the root.
        var wall = root.Transform.FindPath("Water/Wall")!;
        // Wall has no position of its own and so sits at Water's origin: y = 2 + 2 * 1 = 4. An
        // offset along y is unchanged by a turn about y.
        Assert.Equal(new Vector3(1, 4, 3), wall.Position);
    }

    [Fact]
    public void Rotation_IsEulerDegreesAppliedZThenXThenY()
    {
        using var folder = new ResourceFolder();

        var root = folder.Instantiate("Turned", """{ "rotation": [90, 90, 0] }""");

        // x first turns forward (+z) down to -y; y then leaves it there. Right (+x) turns by y to -z.
        var t = root.Transform;
        AssertNear(new Vector3(0, -1, 0), t.Forward);
        AssertNear(new Vector3(0, 0, -1), t.Right);
        // The angles also read back as they were written, although x = 90 is the gimbal-lock case,
        // where several Euler triples describe the same rotation.
        AssertNear(new Vector3(90, 90, 0), t.LocalEulerAngles);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsTheTemplatesLocalPose()
    {
        using var folder = new ResourceFolder();
        var parent = new SceneObject("Holder");
        parent.Transform.Position = new Vector3(10, 0, 0);
        folder.Write("Prop", """{ "name": "Prop", "position": [1, 0, 0] }""");

        var prop = Resources.LoadTemplate("Prop")!.Instantiate(parent.Transform);

        Assert.Same(parent.Transform, prop.Transform.Parent);
        // The template's x = 1 is kept as a local position under a parent at x = 10, giving 11 in
        // world space.
        Assert.Equal(new Vector3(11, 0, 0), prop.Transform.Position);
    }

    [Fact]
    public void Instantiate_WithAPose_PlacesTheRootInWorldSpace()
    {
        using var folder = new ResourceFolder();
        var parent = new SceneObject("Holder");
        parent.Transform.Position = new Vector3(10, 0, 0);
        folder.Write("Prop", """{ "name": "Prop", "position": [1, 0, 0] }""");
        var rotation = MathUtil.Euler(0, 180, 0);

        // The pose given here replaces the template's [1, 0, 0] and is not relative to the parent.
        // To stand at world x = 0 under a parent at x = 10, the root needs a local x of -10.
        var prop = SceneObject.Instantiate(Resources.LoadTemplate("Prop")!, new Vector3(0, 5, 0), rotation, parent.Transform);

        AssertNear(new Vector3(0, 5, 0), prop.Transform.Position);
        AssertNear(new Vector3(0, 180, 0), prop.Transform.EulerAngles);
        Assert.Same(parent.Transform, prop.Transform.Parent);
    }

    [Fact]
    public void LoadTemplate_IsCached_AndEveryInstanceIsItsOwnTree()
    {
        using var folder = new ResourceFolder();
        folder.Write("Prop", """{ "name": "Prop", "children": [ { "name": "Part" } ] }""");

        var template = Resources.LoadTemplate("Prop");
        var a = template!.Instantiate();
        var b = template.Instantiate();

        // The same path gives the same template object, while each Instantiate call builds
        // separate children, as the next check shows.
        Assert.Same(template, Resources.LoadTemplate("Prop"));
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal("Prop", template.Name);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance is the length of the whole difference vector, not a limit per axis. Angles
        // are compared as plain numbers, so -180 would not match 180.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
