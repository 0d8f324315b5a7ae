namespace TapTide.Engine.Tests.Core;

/// <summary>Components created by a Start hook start once each, in the next frame, whatever else waits to start.</summary>
public class StartListTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_components_added_in_a_start_each_start_once_the_next_frame(bool aDisabledOneWaitsBeside)
    {
        var host = TestHost.Create();
        var obj = new SceneObject("Obj");
        // A disabled component keeps its place in the list of those waiting to start.
        Recorder? sleeper = aDisabledOneWaitsBeside ? obj.AddRecorder("Sleeper") : null;
        sleeper?.Enabled = false;
        var maker = obj.AddRecorder("Maker");
        maker.OnStart = r =>
        {
            r.SceneObject.AddRecorder("First");
            r.SceneObject.AddRecorder("Second");
            r.SceneObject.AddRecorder("Third");
        };

        host.Step(1f / 60f);
        Assert.Equal(["Maker.Start"], Starts());

        Recorder.Journal.Clear();
        host.Step(1f / 60f);
        Assert.Equal(["First.Start", "Second.Start", "Third.Start"], Starts());

        Recorder.Journal.Clear();
        sleeper?.Enabled = true;
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        Assert.Equal(aDisabledOneWaitsBeside ? ["Sleeper.Start"] : [], Starts());
    }

    private static string[] Starts() => [.. Recorder.Journal.Where(line => line.EndsWith(".Start", StringComparison.Ordinal))];
}
