/*
 * Runs one source text of awkward shapes, among them a private nested component, private
 * serialized members, a jagged array and an abstract base, through GeneratorRun.Run. It first
 * requires that neither the generator nor the compiler reports anything, then looks for exact
 * fragments of the generated text. Those fragments pin spelling and spacing, so a change to the
 * emitted code has to be matched here.
 */
namespace TapTide.Engine.Generators.Tests;

/// <summary>The generated tables compile, without warnings, for the shapes C# cannot reach from outside a type.</summary>
public class GeneratedTablesTests
{
    [Fact]
    public void Tables_of_private_nested_components_private_members_and_data_types_compile_cleanly()
    {
        const string Source = """
            using System.Collections.Generic;
            using System.Numerics;
            using TapTide.Engine;

            public struct Spot
            {
                public float Depth;
                [SerializeField] private int hidden;
                public int Hidden => hidden;
            }

            public sealed class Tap
            {
                public string Colour = "";
                public List<Spot> Spots { get; set; } = new();
            }

            public class Host
            {
                private sealed class Secret : Component
                {
                    [SerializeField] private float speed = 1f;
                    [SerializeField] private Spot spot { get; set; }
                    public Tap[] Taps = [];
                    public int[][] Grid = [];
                    public readonly int Fixed = 1;
                    private enum Mood { Calm, Wild }
                    [SerializeField] private Mood mood = Mood.Calm;
                    public bool Wild => mood == Mood.Wild;
                    private Secret() { }
                    public float Speed => speed;
                    protected override void Update() { }
                    private void Tick() { }
                    public void OnClick() { }
                    public void OnToggle(bool on) { }
                }
            }

            public abstract class Base : Component
            {
                protected override void Awake() { }
                protected void Shared() { }
            }

            public sealed class Derived : Base
            {
                public Vector3 Offset;
                public int Level { get; init; }
                private new void Shared() { }
            }
            """;

        var run = GeneratorRun.Run(Source);

        Assert.Empty(run.Generator);
        // Holds warnings as well as errors, for the source compiled together with its tables, so a
        // table that names an inaccessible type fails here.
        Assert.Empty(run.Compiler);
        // Secret is private, so it is reached by its runtime name: + joins a nested type to its
        // host, and Sample is the assembly name set in GeneratorRun.Compilation.
        Assert.Contains("UnsafeAccessorType(\"Host+Secret, Sample\")", run.Generated, StringComparison.Ordinal);
        Assert.Contains(".Member(\"speed\", typeof(float)", run.Generated, StringComparison.Ordinal);
        Assert.Contains(".Unsettable(\"Fixed\", \"is read-only\")", run.Generated, StringComparison.Ordinal);
        // An init accessor counts as read-only, just like the readonly field above.
        Assert.Contains(".Unsettable(\"Level\", \"is read-only\")", run.Generated, StringComparison.Ordinal);
        // Mood is a private enum inside Secret, so code outside cannot write the type of this
        // field even though it is serialized.
        Assert.Contains(".Unsettable(\"mood\", \"is of a type that cannot be named outside its class", run.Generated, StringComparison.Ordinal);
        Assert.Contains("global::TapTide.Engine.Hooks.Awake", run.Generated, StringComparison.Ordinal);
        // For Grid, an int[][], the length goes in the first bracket: new int[][n] would not
        // compile.
        Assert.Contains("NewArray = static n => new int[n][]", run.Generated, StringComparison.Ordinal);
    }
}
