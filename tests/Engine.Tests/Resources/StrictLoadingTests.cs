/*
 * Checks that mistakes in template data are reported with the file, the JSON path and a reason,
 * and are not skipped or guessed around. The large table feeds one test, which writes a few
 * neighbour templates and the broken text, then reads the errors from ValidateTemplate. The other
 * tests cover loading such a file, which gives null and logs its errors, and a component name that
 * fits two types.
 */
namespace TapTide.Engine.Tests.ResourceData;

public sealed class StrictLoadingTests
{
    /// <summary>
    /// A row holds the JSON, the path the error must carry and a part of its message. The path
    /// leads to the offending key or value; where "type" is missing there is no key to name, so it
    /// stops at the component. A key with a colon in it is put in brackets and quotes, and text
    /// that does not parse is reported at "$". The reasons are told apart as well: 2.5 is not an
    /// integer, while 3000000000 is one but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "components": [ { "Count": 1 } ] }""", "$.components[0]", "missing \"type\"" },
        { """{ "components": [ { "type": "ValueHolder", "Cuont": 1 } ] }""", "$.components[0].Cuont", "'Cuont' is not a member of ValueHolder" },
        { """{ "components": [ { "type": "ValueHolder", "secret": 1 } ] }""", "$.components[0].secret", "mark it [SerializeField]" },
        { """{ "components": [ { "type": "ValueHolder", "Fixed": 1 } ] }""", "$.components[0].Fixed", "read-only" },
        { """{ "components": [ { "type": "ValueHolder", "Shown": 1 } ] }""", "$.components[0].Shown", "read-only" },
        { """{ "components": [ { "type": "ValueHolder", "Weather": "Sunny" } ] }""", "$.components[0].Weather", "'Sunny' is not a member of Weather (Calm, Stormy)" },
        { """{ "components": [ { "type": "ValueHolder", "Count": "3" } ] }""", "$.components[0].Count", "expected an integer" },
        { """{ "components": [ { "type": "ValueHolder", "Count": 2.5 } ] }""", "$.components[0].Count", "expected an integer" },
        { """{ "components": [ { "type": "ValueHolder", "Count": 3000000000 } ] }""", "$.components[0].Count", "out of range for int" },
        { """{ "components": [ { "type": "ValueHolder", "Count": null } ] }""", "$.components[0].Count", "null is not a value for int" },
        { """{ "components": [ { "type": "ValueHolder", "Offset": [1, 2] } ] }""", "$.components[0].Offset", "expected an array of 3 numbers" },
        { """{ "components": [ { "type": "ValueHolder", "Tint": "#12345" } ] }""", "$.components[0].Tint", "not a colour" },
        { """{ "components": [ { "type": "ValueHolder", "Tint": [1, 2, 0, 1] } ] }""", "$.components[0].Tint", "colour channels go from 0 to 1" },
        { """{ "components": [ { "type": "ValueHolder", "Levels": [1, "x"] } ] }""", "$.components[0].Levels[1]", "expected an integer" },
        { """{ "components": [ { "type": "ValueHolder", "Place": { "Lane": 1, "Row": 2 } } ] }""", "$.components[0].Place.Row", "'Row' is not a member of Spot" },
        { """{ "components": [ { "type": "ValueHolder", "Notes": "Texts/None" } ] }""", "$.components[0].Notes", "no TextAsset resource at 'Texts/None'" },
        { """{ "components": [ { "type": "ValueHolder", "Spawn": "../Outside" } ] }""", "$.components[0].Spawn", "not a valid resource path" },
        { """{ "components": [ { "type": "Linker", "Target": "#Missing" } ] }""", "$.components[0].Target", "has no child named 'Missing'" },
        { """{ "components": [ { "type": "Linker", "Target": "Missing" } ] }""", "$.components[0].Target", "expected a reference to an object of this file" },
        { """{ "components": [ { "type": "Linker", "Holder": "#" } ] }""", "$.components[0].Holder", "has no ValueHolder" },
        { """{ "components": [ { "type": "Linker", "Any": "#:Nope" } ] }""", "$.components[0].Any", "unknown component type 'Nope'" },
        { """{ "components": [ { "type": "Linker", "Peers": ["#A//B"] } ] }""", "$.components[0].Peers[0]", "is not a reference of the form" },
        { """{ "name": "A", "colour": "#fff" }""", "$.colour", "unknown key" },
        { """{ "name": 3 }""", "$.name", "expected a string" },
        { """{ "active": "yes" }""", "$.active", "expected true or false" },
        { """{ "children": [ { "name": "A" }, 4 ] }""", "$.children[1]", "expected an object" },
        { """{ "name": "A", "name": "B" }""", "$.name", "duplicate key" },
        { """[ { "name": "A" } ]""", "$", "a list of objects is a scene" },
        { """{ "children": [ { "template": "Props/None" } ] }""", "$.children[0].template", "no template at 'Props/None'" },
        { """{ "children": [ { "template": "Props/Bad" } ] }""", "$.children[0].template", "template 'Props/Bad' has errors: Props/Bad.json: $.tag: expected a string" },
        { """{ "template": "Loop/A" }""", "$.template", "instances itself: Loop/A -> Loop/B -> Loop/A" },
        { """{ "template": "Props/Good", "components": { "Nope": { } } }""", "$.components.Nope", "unknown component type 'Nope'" },
        { """{ "template": "Props/Good", "components": { "Grip:ValueHolder": { } } }""", "$.components['Grip:ValueHolder']", "'Good' has no child named 'Grip'" },
        { """{ "template": "Props/Good", "components": { "Linker": { } } }""", "$.components.Linker", "'Good' has no Linker" },
        { """{ "template": "Props/Good", "components": { "ValueHolder": { "Cuont": 1 } } }""", "$.components.ValueHolder.Cuont", "'Cuont' is not a member of ValueHolder" },
        { """{ "template": "Props/Good", "components": [ { "type": "ValueHolder" } ] }""", "$.components", "expected an object of \"TypeName\" or \"Child/Path:TypeName\" keys" },
        { """{ "name": "A", """, "$", "not valid JSON (line 1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void EveryProblem_IsAnErrorNamingTheFileAndTheJsonPath(string json, string jsonPath, string message)
    {
        using var folder = new ResourceFolder();
        // Must be in place before validation, because some rows instance these templates and
        // expect errors that depend on their content.
        WriteNeighbours(folder);
        folder.Write("Broken", json);

        var errors = Resources.ValidateTemplate("Broken");

        // The colon after the path makes the match exact at its end, so an error at
        // $.components[0].type does not pass for one at $.components[0]. Further errors in the
        // list are allowed.
        Assert.Contains(errors, e => e.StartsWith($"Broken.json: {jsonPath}: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenTemplate_LoadsAsNone_AndItsErrorsAreLogged()
    {
        using var folder = new ResourceFolder();
        // Two separate mistakes, so that stopping at the first would show.
        folder.Write("Broken", """{ "name": 1, "components": [ { "type": "NoSuchThing" } ] }""");

        var template = Resources.LoadTemplate("Broken");

        Assert.Null(template);
        // Compares the whole log: both errors in the order of the file, and nothing else.
        Assert.Equal(
            ["Broken.json: $.name: expected a string", "Broken.json: $.components[0].type: unknown component type 'NoSuchThing'"],
            folder.Errors);
    }

    [Fact]
    public void TypeNamesFoundInTwoAssemblies_AreAmbiguous_NotAGuess()
    {
        using var folder = new ResourceFolder();
        folder.Write("Clash", """{ "components": [ { "type": "Twin" } ] }""");

        var errors = Resources.ValidateTemplate("Clash");

        // Data names a component by its short type name, which two types share here. The message
        // has to list both full names so that the reader can see what clashes.
        Assert.Contains(errors, e => e.Contains($"component type 'Twin' is ambiguous: {typeof(Twin).FullName}, {typeof(Other.Twin).FullName}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the templates that rows of Broken refer to. Props/None is left out on purpose, since
    /// its row expects no template there.
    /// </summary>
    private static void WriteNeighbours(ResourceFolder folder)
    {
        // Rows rely on what this one lacks: it has no child named Grip and no Linker, and
        // overriding either must fail. Adding one here would break its row.
        folder.Write("Props/Good", """{ "name": "Good", "components": [ { "type": "ValueHolder" } ] }""");
        // A number where a string belongs. The row that instances this template expects the inner
        // error, with its own file and path, quoted inside the outer one.
        folder.Write("Props/Bad", """{ "tag": 1 }""");
        // A and B instance each other, so following them blindly would never end. The expected
        // message spells out the circle from Loop/A back to Loop/A.
        folder.Write("Loop/A", """{ "children": [ { "template": "Loop/B" } ] }""");
        folder.Write("Loop/B", """{ "children": [ { "template": "Loop/A" } ] }""");
    }
}
