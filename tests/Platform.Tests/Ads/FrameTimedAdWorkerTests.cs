/*
 * Steps a FrameTimedAdWorker by hand with chosen frame times, so no test sleeps or depends on the
 * speed of the machine. Work goes in through IAdSimWorker.Schedule and runs inside a later Step.
 */
namespace TapTide.Platform.Tests.Ads;

/// <summary>The ad network's work by frame time: due when enough frames have passed, never by the wall clock.</summary>
public sealed class FrameTimedAdWorkerTests
{
    /// <summary>
    /// At 60 frames a second, 29 frames make about 0.483 s, short of the 0.5 s delay, and 30 reach
    /// it. A zero delay is due on the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5, 29, false)]
    [InlineData(0.5, 30, true)]
    [InlineData(0.0, 1, true)]
    public void Work_runs_on_the_frame_its_delay_has_passed(double delaySeconds, int frames, bool ran)
    {
        using var worker = new FrameTimedAdWorker();
        bool done = false;
        ((IAdSimWorker)worker).Schedule(TimeSpan.FromSeconds(delaySeconds), () => done = true);

        Step(worker, frames, 1f / 60f);

        Assert.Equal(ran, done);
    }

    [Fact]
    public void Work_due_together_runs_in_the_order_scheduled_and_later_work_after_it()
    {
        using var worker = new FrameTimedAdWorker();
        IAdSimWorker schedule = worker;
        var order = new List<string>();
        schedule.Schedule(TimeSpan.FromSeconds(0.2), () => order.Add("late"));
        schedule.Schedule(TimeSpan.FromSeconds(0.1), () => order.Add("first"));
        schedule.Schedule(TimeSpan.FromSeconds(0.1), () => order.Add("second"));

        // One frame of 0.5 s passes all three delays at once, so the order comes from the due time
        // first and the order of scheduling second.
        Step(worker, 1, 0.5f);

        Assert.Equal(["first", "second", "late"], order);
    }

    [Fact]
    public void Nothing_runs_after_dispose()
    {
        var worker = new FrameTimedAdWorker();
        bool done = false;
        ((IAdSimWorker)worker).Schedule(TimeSpan.Zero, () => done = true);
        // Zero-delay work would run on the next step, so only the dispose can keep it from
        // running.
        worker.Dispose();

        Step(worker, 3, 0.1f);

        Assert.False(done);
    }

    private static void Step(FrameTimedAdWorker worker, int frames, float dt)
    {
        var scene = new Scene();
        for (int i = 0; i < frames; i++)
        {
            // Step takes no frame time as an argument, so it has to be set in the static Time
            // before each call.
            Time.UnscaledDeltaTime = dt;
            worker.Step(scene);
        }
    }
}
