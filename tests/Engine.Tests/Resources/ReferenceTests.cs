/*
 * Checks how "#" references in template data become links between the created objects. The tests
 * instantiate small trees holding Linker components and compare each linked member with the object
 * found by walking the Transform. The path says where to look, the type of the member says what to
 * take there, and "#" stands for the root of the template the reference is written in.
 */
namespace TapTide.Engine.Tests.ResourceData;

public sealed class ReferenceTests
{
    /// <summary>
    /// Wall carries both a Linker and a ValueHolder, so one path can fill members of four types.
    /// The root has a ValueHolder as well, with its Count left at 0.
    /// </summary>
    private const string Tree = """
        {
          "name": "Stage",
          "components": [ { "type": "ValueHolder" }, { "type": "Linker", "Target": "#Water/Wall", "Place": "#Water/Wall",
                            "Holder": "#Water/Wall", "Any": "#Water:Linker", "Peers": ["#", "#Water"] } ],
          "children": [
            { "name": "Water", "components": [ { "type": "Linker" } ],
              "children": [ { "name": "Wall", "components": [ { "type": "Linker" }, { "type": "ValueHolder", "Count": 9 } ] } ] }
          ]
        }
        """;

    [Fact]
    public void APath_IsTypedByTheMember_ObjectTransformOrComponent()
    {
        using var folder = new ResourceFolder();

        var stage = folder.Instantiate("Stage", Tree);
        var linker = stage.GetComponent<Linker>()!;
        var wall = stage.Transform.FindPath("Water/Wall")!;

        Assert.Same(wall.SceneObject, linker.Target);
        Assert.Same(wall, linker.Place);
        Assert.Same(wall.SceneObject.GetComponent<ValueHolder>(), linker.Holder);
        // The 9 belongs to Wall; the root's holder would give 0.
        Assert.Equal(9, linker.Holder!.Count);
    }

    [Fact]
    public void ATypeAfterAColon_PicksTheComponent_AndTheRootIsHash()
    {
        using var folder = new ResourceFolder();

        var stage = folder.Instantiate("Stage", Tree);
        var linker = stage.GetComponent<Linker>()!;
        var water = stage.Transform.Find("Water")!.SceneObject;

        // Any is declared as Component, which fits whatever the object carries, so the data names
        // the type after the colon.
        Assert.Same(water.GetComponent<Linker>(), linker.Any);
        // The elements need no such name: the list's element type, Linker, picks the component.
        Assert.Equal([linker, water.GetComponent<Linker>()!], linker.Peers);
    }

    [Fact]
    public void EachInstance_RefersToItsOwnObjects()
    {
        using var folder = new ResourceFolder();
        folder.Instantiate("Stage", Tree);

        var second = Resources.LoadTemplate("Stage")!.Instantiate();

        // The first instance is still in the scene with the same names, so a link kept in the
        // template or looked up by name could land on the wrong tree.
        Assert.Same(second.Transform.FindPath("Water/Wall")!.SceneObject, second.GetComponent<Linker>()!.Target);
    }

    [Fact]
    public void ReferencesInsideAnInstancedTemplate_StayWithinThatInstance()
    {
        using var folder = new ResourceFolder();
        // Written before the stage, because loading the stage needs the template it instances.
        folder.Write("Props/Faucet", """
            { "name": "Faucet", "components": [ { "type": "Linker", "Target": "#Handle" } ], "children": [ { "name": "Handle" } ] }
            """);

        var stage = folder.Instantiate("Stage", """
            {
              "name": "Stage",
              "components": [ { "type": "Linker", "Target": "#Right/Handle" } ],
              "children": [ { "template": "Props/Faucet", "name": "Left" }, { "template": "Props/Faucet", "name": "Right" } ]
            }
            """);

        var left = stage.Transform.Find("Left")!;
        var right = stage.Transform.Find("Right")!;
        Assert.Same(left.Find("Handle")!.SceneObject, left.SceneObject.GetComponent<Linker>()!.Target);
        Assert.Same(right.Find("Handle")!.SceneObject, right.SceneObject.GetComponent<Linker>()!.Target);
        // The outer reference goes through the name given to the instance, Right, and on to a
        // child that comes from the instanced template.
        Assert.Same(right.Find("Handle")!.SceneObject, stage.GetComponent<Linker>()!.Target);
    }

    [Fact]
    public void ReferencesInsidePlainObjects_ResolveLikeMembers()
    {
        using var folder = new ResourceFolder();

        var panel = folder.Instantiate("Panel", """
            {
              "name": "Panel",
              "components": [ { "type": "Linker", "Calls": [ { "Target": "#Retry:ValueHolder", "Method": "OnRetry" } ] } ],
              "children": [ { "name": "Retry", "components": [ { "type": "ValueHolder" } ] } ]
            }
            """);

        var call = Assert.Single(panel.GetComponent<Linker>()!.Calls);
        Assert.Same(panel.Transform.Find("Retry")!.SceneObject.GetComponent<ValueHolder>(), call.Target);
        Assert.Equal("OnRetry", call.Method);
    }

    [Fact]
    public void ANullReference_LeavesTheMemberEmpty()
    {
        using var folder = new ResourceFolder();

        var linker = folder.Instantiate("Alone", """{ "components": [ { "type": "Linker", "Target": null } ] }""").GetComponent<Linker>()!;

        // An explicit null is accepted for a reference, while for an int member it is an error.
        Assert.Null(linker.Target);
    }
}
