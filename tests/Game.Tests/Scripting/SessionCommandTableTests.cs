namespace TapTide.Game.Tests.Scripting;

/// <summary>
/// The command table finds what a line does by the record it read into, so two commands sharing a
/// record must do the same with it; one that does otherwise is refused before any script runs.
/// </summary>
public sealed class SessionCommandTableTests
{
    private static (int Count, float Dt) Nothing(SessionScriptRunner runner, ScriptCommand command) => (0, 0f);

    private static (int Count, float Dt) OneFrame(SessionScriptRunner runner, ScriptCommand command) => (1, 0f);

    private static ScriptVerb Entry(Func<SessionScriptRunner, ScriptCommand, (int Count, float Dt)> run) =>
        new("x", CommandPhase.Anywhere, a => new StateCommand(a.Line), typeof(StateCommand), run, run);

    [Fact]
    public void Two_commands_on_one_record_that_do_different_things_are_refused()
    {
        var verbs = new Dictionary<string, ScriptVerb>(StringComparer.Ordinal)
        {
            ["first"] = Entry(Nothing),
            ["second"] = Entry(OneFrame),
        };

        var e = Assert.Throws<InvalidOperationException>(() => SessionScriptRunner.ByRecordOf(verbs));
        Assert.Contains("'second' reads into StateCommand", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Commands_on_one_record_that_share_their_action_run_it_for_both()
    {
        var verbs = new Dictionary<string, ScriptVerb>(StringComparer.Ordinal)
        {
            ["first"] = Entry(Nothing),
            ["second"] = Entry(Nothing),
        };

        Assert.Same(verbs["first"], SessionScriptRunner.ByRecordOf(verbs)[typeof(StateCommand)]);
        Assert.Same(SessionScriptRunner.Verbs["pause"], SessionScriptRunner.ByRecordOf(SessionScriptRunner.Verbs)[typeof(PauseCommand)]);
    }
}
