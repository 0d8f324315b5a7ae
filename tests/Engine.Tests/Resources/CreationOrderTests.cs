/*
 * Checks when Awake and OnEnable run while a template is turned into objects. AwakeProbe writes
 * what it sees in each hook to the static AwakeJournal, and the tests compare the lines in order.
 * The journal is shared, so each test first creates a ResourceFolder, whose constructor empties
 * it.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.ResourceData;

public sealed class CreationOrderTests
{
    [Fact]
    public void EveryValueAndReference_IsSetBeforeAnyCreationHook()
    {
        using var folder = new ResourceFolder();

        // The first probe points at an object written after it, so a one-pass build would miss it.
        folder.Instantiate("Probes", """
            {
              "name": "Root",
              "components": [ { "type": "AwakeProbe", "Target": "#Late", "Count": 3 } ],
              "children": [ { "name": "Late", "components": [ { "type": "AwakeProbe", "Target": "#", "Count": 4 } ] } ]
            }
            """);

        // Root's line already names Late and Late's own count is set, so all values were in place
        // before the first hook. Hooks then go object by object, parent first.
        Assert.Equal(
            ["Root.Awake target=Late count=3 at=0", "Root.OnEnable", "Late.Awake target=Root count=4 at=0", "Late.OnEnable"],
            AwakeJournal.Lines);
    }

    [Fact]
    public void APoseGivenToInstantiate_IsInPlaceForTheCreationHook()
    {
        using var folder = new ResourceFolder();
        folder.Write("Probe", """{ "name": "Probe", "components": [ { "type": "AwakeProbe" } ] }""");

        // The pose goes in with the call, so at=7 shows it was applied before Awake and not
        // afterwards.
        Resources.LoadTemplate("Probe")!.Instantiate(new Vector3(7, 0, 0), Quaternion.Identity);

        Assert.Equal(["Probe.Awake target=none count=0 at=7", "Probe.OnEnable"], AwakeJournal.Lines);
    }

    [Fact]
    public void AnInactiveObject_GetsItsHooksWhenFirstShown()
    {
        using var folder = new ResourceFolder();
        var root = folder.Instantiate("Panel", """
            { "name": "Panel", "children": [ { "name": "Hidden", "active": false, "components": [ { "type": "AwakeProbe" } ] } ] }
            """);
        Assert.Empty(AwakeJournal.Lines);

        // Showing the object for the first time runs the Awake that was held back, then OnEnable.
        root.Transform.Find("Hidden")!.SceneObject.SetActive(true);

        Assert.Equal(["Hidden.Awake target=none count=0 at=0", "Hidden.OnEnable"], AwakeJournal.Lines);
    }

    [Fact]
    public void AComponentDisabledInData_IsAwokenButNotEnabled()
    {
        using var folder = new ResourceFolder();

        var probe = folder.Instantiate("Probe", """{ "name": "Probe", "components": [ { "type": "AwakeProbe", "Enabled": false } ] }""")
            .GetComponent<AwakeProbe>()!;

        Assert.False(probe.Enabled);
        Assert.Equal(["Probe.Awake target=none count=0 at=0"], AwakeJournal.Lines);
    }
}
