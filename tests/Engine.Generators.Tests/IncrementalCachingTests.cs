/*
 * Runs the table generator twice through one driver, before and after an edit to a two-file
 * compilation, and reads from the driver's step tracking whether the output was reused. The second
 * run must start from the driver that the first returned, because that holds the cached steps.
 * Each case gives both files before and after, and says whether the tables must be rewritten.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace TapTide.Engine.Generators.Tests;

/// <summary>
/// The generator runs on every keystroke in an editor: an edit that changes no component must reuse
/// the tables already written, and an edit to a component must write them again.
/// </summary>
public class IncrementalCachingTests
{
    private const string Tap = """
        using TapTide.Engine;

        public sealed class Tap : Component
        {
            public float Speed = 1f;
            private void Update() { }
        }
        """;

    /// <summary>
    /// Differs from Tap by the field Drops alone, so a rewrite can have no other cause.
    /// </summary>
    private const string TapWithAField = """
        using TapTide.Engine;

        public sealed class Tap : Component
        {
            public float Speed = 1f;
            public int Drops;
            private void Update() { }
        }
        """;

    private const string Helper = """
        public sealed class Helper : System.Exception
        {
            public static int Twice(int x) => x * 2;
        }
        """;

    [Theory]
    [InlineData("a method body of a class that is not a component", Tap, Helper, Tap, "public sealed class Helper : System.Exception { public static int Twice(int x) => x + x; }", false)]
    [InlineData("a comment inside a component", Tap, Helper, "// the tap\n" + Tap, Helper, false)]
    [InlineData("a new field of a component", Tap, Helper, TapWithAField, Helper, true)]
    public void AnEditReusesTheWrittenTablesUnlessItChangesAComponent(string edit, string first, string second, string firstAfter, string secondAfter, bool rewritten)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var before = GeneratorRun.Compilation([CSharpSyntaxTree.ParseText(first, parse), CSharpSyntaxTree.ParseText(second, parse)]);
        // Step tracking is off by default, and without it TrackedOutputSteps would be empty.
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            [new TypeTablesGenerator().AsSourceGenerator()],
            parseOptions: parse,
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        driver = driver.RunGenerators(before);

        // Both trees are parsed anew even where the text is the same, so reuse cannot rest on tree
        // identity. The second call can still look up its tree in before, since the first replaced
        // just the other one.
        var after = before
            .ReplaceSyntaxTree(before.SyntaxTrees.First(), CSharpSyntaxTree.ParseText(firstAfter, parse))
            .ReplaceSyntaxTree(before.SyntaxTrees.Last(), CSharpSyntaxTree.ParseText(secondAfter, parse));
        var run = driver.RunGenerators(after).GetRunResult().Results.Single();

        Assert.Single(run.GeneratedSources);
        var reasons = run.TrackedOutputSteps.SelectMany(s => s.Value).SelectMany(step => step.Outputs).Select(o => o.Reason).ToList();
        // All is true for an empty list, so without this check the reuse cases could pass with
        // nothing tracked.
        Assert.NotEmpty(reasons);
        bool reused = reasons.All(r => r is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged);
        // The two flags must be opposites: a new field gives a reason such as Modified, so reused
        // is false while rewritten is true.
        Assert.True(reused != rewritten, $"after {edit} the output steps were {string.Join(", ", reasons)}");
    }
}
