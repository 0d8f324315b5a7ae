namespace TapTide.Engine.Generators.Tests;

/// <summary>A delayed call whose name is a constant is checked at build time against the component's methods.</summary>
public class DelayedCallNameTests
{
    private const string Component = """
        using TapTide.Engine;

        public class Fountain : Component
        {
            public int Level { get; set; }

            private void Refill() { }

            public int Drain() => 0;

            public void Pour(int litres) { }

            public void Run() { CALL }
        }

        public sealed class Geyser : Fountain
        {
            private void Erupt() { }
        }

        public sealed class Runner : Component
        {
            public Geyser Geyser = null!;
            public Component Any = null!;

            public void Run() { OTHER }
        }
        """;

    [Theory]
    [InlineData("Invoke(nameof(Refill), 1f);")] // private, by nameof
    [InlineData("Invoke(\"Drain\", 1f);")] // a value it returns is dropped
    [InlineData("CancelInvoke(nameof(Run));")]
    [InlineData("IsInvoking(\"Refill\");")]
    [InlineData("Invoke(\"CancelInvoke\", 1f);")] // the component's own method
    [InlineData("string name = \"Nothing\"; Invoke(name, 1f);")] // known only at run time: checked there
    [InlineData("Invoke(\"Ref\" + \"ill\", 0f);")]
    public void A_delayed_call_to_a_parameterless_method_of_the_component_builds(string call)
    {
        var run = GeneratorRun.Run(Source(call, other: ""));

        Assert.Empty(run.Generator);
        Assert.Empty(run.Compiler);
    }

    [Theory]
    [InlineData("Invoke(\"Refil\", 1f);", "Fountain", "Refil", "Invoke")]
    [InlineData("Invoke(nameof(Level), 1f);", "Fountain", "Level", "Invoke")] // a property, not a method
    [InlineData("Invoke(nameof(Pour), 1f);", "Fountain", "Pour", "Invoke")] // needs an argument
    [InlineData("CancelInvoke(\"Nothing\");", "Fountain", "Nothing", "CancelInvoke")]
    [InlineData("this.IsInvoking(\"Erupt\");", "Fountain", "Erupt", "IsInvoking")] // a subclass's method
    [InlineData("Invoke(\"Refil\" + \"l\" + \"s\", 0f);", "Fountain", "Refills", "Invoke")] // folded to a constant
    public void A_delayed_call_to_a_name_the_component_lacks_is_a_build_error(string call, string type, string name, string method)
    {
        var run = GeneratorRun.Run(Source(call, other: ""));

        var error = Assert.Single(run.Generator);
        Assert.Equal("TT0001", error.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, error.Severity);
        Assert.Equal($"{type} has no parameterless method named '{name}' for {method} to call", error.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_check_follows_the_receiver_and_its_bases()
    {
        var run = GeneratorRun.Run(Source("", other: "Geyser.Invoke(\"Refill\", 1f); Geyser.Invoke(\"Erupt\", 1f); Any.Invoke(\"Whatever\", 1f); Geyser.Invoke(\"Sleep\", 1f);"));

        // Through a plain Component the target could be anything; through a Geyser only "Sleep" is missing.
        var error = Assert.Single(run.Generator);
        Assert.Contains("Geyser has no parameterless method named 'Sleep'", error.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Contains("\"Sleep\"", error.Location.SourceTree!.ToString().Substring(error.Location.SourceSpan.Start, error.Location.SourceSpan.Length), StringComparison.Ordinal);
    }

    private static string Source(string call, string other) =>
        Component.Replace("CALL", call, StringComparison.Ordinal).Replace("OTHER", other, StringComparison.Ordinal);
}
