/*
 * These tests check how JSON values in a component entry become C# member values on ValueHolder. A
 * table drives one theory over the value kinds: each row is written into a one-component file,
 * instantiated, and read back by reflection through Read. Separate facts cover nested objects,
 * members that load assets by path, independence between instances, and members the JSON leaves
 * out.
 */
using System.Numerics;
using System.Reflection;

namespace TapTide.Engine.Tests.ResourceData;

public sealed class ValueRoundTripTests
{
    // member, JSON text, the value it must load as. The runner lists rows of plain values only, so the
    // theory takes the member and the text and finds the expected value here.
    private static readonly (string Member, string Json, object? Expected)[] Table =
    [
        ("Count", "42", 42),
        ("Count", "-7", -7),
        ("Count", "3.0", 3),
        ("Big", "9000000000", 9_000_000_000L),
        ("Speed", "2.5", 2.5f),
        ("Speed", "1e-3", 0.001f),
        ("Precise", "0.1", 0.1),
        ("Flag", "true", true),
        ("Label", "\"ミズ & water\"", "ミズ & water"),
        ("Label", "null", null),
        ("Maybe", "null", null),
        ("Maybe", "8", 8),
        ("Size", "[1, 2]", new Vector2(1, 2)),
        ("Offset", "[1.5, -2, 3]", new Vector3(1.5f, -2, 3)),
        ("Corners", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4)),
        ("Turn", "[10, 20, 30]", MathUtil.Euler(10, 20, 30)),
        ("Tint", "\"#ff8000\"", new Color(1f, 128 / 255f, 0f, 1f)),
        ("Tint", "\"#00ff0080\"", new Color(0f, 1f, 0f, 128 / 255f)),
        ("Tint", "\"#336699cc\"", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0xcc / 255f)),
        ("Tint", "[0.25, 0.5, 0.75, 1]", new Color(0.25f, 0.5f, 0.75f, 1f)),
        ("Weather", "\"Stormy\"", Weather.Stormy),
        ("Levels", "[3, 1, 2]", new[] { 3, 1, 2 }),
        ("Levels", "[]", Array.Empty<int>()),
        ("Names", "[\"a\", \"b\"]", new List<string> { "a", "b" }),
        ("Palette", "[\"#000000\", [1, 1, 1, 0.5]]", new[] { new Color(0, 0, 0, 1), new Color(1, 1, 1, 0.5f) }),
        ("Power", "4.5", 4.5f),
        ("Hidden", "7", 7f),
        ("CodeValue", "\"X1\"", "X1"),
    ];

    /// <summary>
    /// Only the member and JSON text are listed here; the expected value is dropped because the
    /// runner cannot list rows holding types such as Vector3.
    /// </summary>
    public static TheoryData<string, string> Values
    {
        get
        {
            var rows = new TheoryData<string, string>();
            foreach (var (member, json, _) in Table)
            {
                rows.Add(member, json);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryValueKind_ReachesItsMember(string member, string json)
    {
        // Member and text together are the key, so each pair must be unique in the table: with a
        // duplicate, First would always return the earlier row and the later expectation would
        // never be checked.
        object? expected = Table.First(row => row.Member == member && row.Json == json).Expected;
        using var folder = new ResourceFolder();
        // For two rows the JSON key differs from the C# member that is read back: "hidden" is read
        // through Hidden, and "Code" through CodeValue.
        string field = member switch { "Hidden" => "hidden", "CodeValue" => "Code", _ => member };

        // With $$, only double braces interpolate, so single braces stay literal JSON. The text is
        // pasted in as it is, which is why string rows in the table carry their own quotes.
        var obj = folder.Instantiate("Holder", $$"""{ "components": [ { "type": "ValueHolder", "{{field}}": {{json}} } ] }""");

        // Arrays and lists are compared element by element, so order counts: [3, 1, 2] must not
        // come back sorted.
        Assert.Equal(expected, Read(obj.GetComponent<ValueHolder>()!, member));
    }

    [Fact]
    public void PlainObjects_StructsAndClasses_AreFilledMemberByMember()
    {
        using var folder = new ResourceFolder();

        var holder = folder.Instantiate("Holder", """
            { "components": [ { "type": "ValueHolder",
                "Place": { "Lane": 2, "Point": [0, 1, 0] },
                "Options": { "Gain": 0.5, "Steps": [1, 2] } } ] }
            """).GetComponent<ValueHolder>()!;

        Assert.Equal(2, holder.Place.Lane);
        Assert.Equal(Vector3.UnitY, holder.Place.Point);
        Assert.Equal(0.5f, holder.Options!.Gain);
        Assert.Equal([1, 2], holder.Options.Steps);
    }

    [Fact]
    public void ResourceMembers_LoadTheAssetAtThePath()
    {
        using var folder = new ResourceFolder();
        // The file is written with the .txt extension, but the JSON below names it without one.
        folder.Write("Texts/Notes", "line one\nline two", ".txt");
        folder.Write("Props/Coin", """{ "name": "Coin" }""");

        var holder = folder.Instantiate("Holder", """
            { "components": [ { "type": "ValueHolder", "Notes": "Texts/Notes", "Spawn": "Props/Coin" } ] }
            """).GetComponent<ValueHolder>()!;

        Assert.Equal("line one\nline two", holder.Notes!.Text);
        // Spawn holds the cached template itself, not an instance of it.
        Assert.Same(Resources.LoadTemplate("Props/Coin"), holder.Spawn);
    }

    [Fact]
    public void MutableValues_AreNotSharedBetweenInstances()
    {
        using var folder = new ResourceFolder();
        // This call is only needed to put the Holder file in place; its instance is ignored, and
        // the two compared below come from the same loaded template.
        folder.Instantiate("Holder", """
            { "components": [ { "type": "ValueHolder", "Names": ["a"], "Levels": [1], "Options": { "Steps": [1] } } ] }
            """);
        var first = Resources.LoadTemplate("Holder")!.Instantiate().GetComponent<ValueHolder>()!;
        var second = Resources.LoadTemplate("Holder")!.Instantiate().GetComponent<ValueHolder>()!;

        // The three changes reach a list, an array and a list inside a nested object. If the
        // loader handed its parsed values to both instances, a change would show up in second.
        first.Names.Add("b");
        first.Levels[0] = 9;
        first.Options!.Steps.Add(2);

        Assert.Equal(["a"], second.Names);
        Assert.Equal([1], second.Levels);
        Assert.Equal([1], second.Options!.Steps);
    }

    [Fact]
    public void MembersLeftOut_KeepTheirInitialValues()
    {
        using var folder = new ResourceFolder();

        var holder = folder.Instantiate("Holder", """{ "components": [ { "type": "ValueHolder", "Count": 1 } ] }""")
            .GetComponent<ValueHolder>()!;

        // Both values are ValueHolder's own initial ones. Leaving a member out differs from
        // writing null, which the table shows setting Label and Maybe to null.
        Assert.Equal("unset", holder.Label);
        Assert.Equal(5, holder.Maybe);
    }

    private static object? Read(ValueHolder holder, string member)
    {
        var type = typeof(ValueHolder);
        // Public fields are tried first, then public instance properties. A name that matches
        // neither ends in a NullReferenceException, so a mistyped table row fails rather than
        // passes.
        if (type.GetField(member) is { } f)
        {
            return f.GetValue(holder);
        }

        return type.GetProperty(member, BindingFlags.Instance | BindingFlags.Public)!.GetValue(holder);
    }
}
