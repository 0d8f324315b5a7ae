/*
 * Checks how scene files are read, validated and built. The tests write a file under Scenes, then
 * either load it through the host by its bare name or ask ValidateScene for its errors under the
 * full resource path. Unlike a template, a scene may have several root objects, so its references
 * start with the name of a root. Loading is all or nothing, and hooks wait until the whole scene
 * stands.
 */
namespace TapTide.Engine.Tests.ResourceData;

public sealed class SceneFileTests
{
    /// <summary>
    /// The same scene written as a list of root objects and as one object with name and children.
    /// Both have to give the same roots.
    /// </summary>
    public static TheoryData<string> BothForms => new()
    {
        """
        [
          { "name": "Main Camera", "position": [0, 17.5, 75] },
          { "name": "Canvas", "children": [ { "name": "Panel", "components": [ { "type": "Linker", "Target": "#Main Camera" } ] } ] }
        ]
        """,
        """
        {
          "name": "GameMain",
          "children": [
            { "name": "Main Camera", "position": [0, 17.5, 75] },
            { "name": "Canvas", "children": [ { "name": "Panel", "components": [ { "type": "Linker", "Target": "#Main Camera" } ] } ] }
          ]
        }
        """,
    };

    [Theory]
    [MemberData(nameof(BothForms))]
    public void AScene_IsBuiltFromItsFile_WithReferencesAcrossRootObjects(string json)
    {
        using var folder = new ResourceFolder();
        folder.Write("Scenes/GameMain", json);

        Assert.True(folder.Host.LoadSceneNow("GameMain"));

        var roots = folder.Host.Scene.Objects.Where(o => o.Transform.Parent == null).Select(o => o.Name);
        // GameMain is absent here: the top object of the second form only wraps the roots and does
        // not become an object itself.
        Assert.Equal(["Main Camera", "Canvas"], roots);
        var camera = SceneObject.Find("Main Camera");
        Assert.Same(camera, SceneObject.Find("Panel")!.GetComponent<Linker>()!.Target);
        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ASceneReference_StartsWithARootObjectsName()
    {
        using var folder = new ResourceFolder();
        folder.Write("Scenes/Bad", """[ { "name": "A", "components": [ { "type": "Linker", "Target": "#" } ] } ]""");

        // A template may use a bare "#" for its root, but with several roots it would not say
        // which one is meant.
        Assert.Contains(
            "Scenes/Bad.json: $[0].components[0].Target: '#': in a scene a reference starts with a root object's name (\"#Canvas/Panel\")",
            Resources.ValidateScene("Scenes/Bad"));
    }

    [Fact]
    public void ASceneTopObject_CarriesOnlyANameAndChildren()
    {
        using var folder = new ResourceFolder();
        folder.Write("Scenes/Bad", """{ "name": "Bad", "position": [0, 0, 0], "children": [] }""");

        Assert.Equal(
            ["Scenes/Bad.json: $.position: unknown key (a scene's top object holds only \"name\" and \"children\")"],
            Resources.ValidateScene("Scenes/Bad"));
    }

    [Fact]
    public void ABrokenScene_IsNotBuilt_AndEveryErrorIsLogged()
    {
        using var folder = new ResourceFolder();
        folder.Write("Scenes/Bad", """[ { "name": "A" }, { "name": "B", "components": [ { "type": "Nope" } ] } ]""");

        Assert.False(folder.Host.LoadSceneNow("Bad"));

        // Object A has no errors of its own, yet it is not created either: one bad component
        // rejects the whole scene.
        Assert.Empty(folder.Host.Scene.Objects);
        Assert.Contains("Scenes/Bad.json: $[1].components[0].type: unknown component type 'Nope'", folder.Errors);
    }

    [Fact]
    public void AMissingScene_IsNotBuilt_AndSaysWhichFileItLookedFor()
    {
        using var folder = new ResourceFolder();

        Assert.False(folder.Host.LoadSceneNow("Nowhere"));

        Assert.Contains("No scene file at 'Scenes/Nowhere.json'.", folder.Errors);
    }

    [Fact]
    public void SceneObjects_GetTheirCreationHooksOnceAllAreBuilt()
    {
        using var folder = new ResourceFolder();
        folder.Write("Scenes/Probes", """
            [
              { "name": "First", "components": [ { "type": "AwakeProbe", "Target": "#Second" } ] },
              { "name": "Second", "components": [ { "type": "AwakeProbe", "Target": "#First" } ] }
            ]
            """);

        folder.Host.LoadSceneNow("Probes");

        // First's Awake already sees Second, which comes later in the file. OnEnable follows Awake
        // for one object before the next object's turn.
        Assert.Equal(
            ["First.Awake target=Second count=0 at=0", "First.OnEnable", "Second.Awake target=First count=0 at=0", "Second.OnEnable"],
            AwakeJournal.Lines);
    }
}
