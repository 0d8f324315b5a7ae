/*
 * Checks how MainThreadDispatcher carries work from any thread to the one that calls Drain. Each
 * test posts actions, drains directly or by stepping a host that holds the dispatcher as a
 * service, and then reads what the actions recorded. Poster threads are joined before the drain,
 * so the counts and contents are exact.
 */
namespace TapTide.Platform.Tests.Ads;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_draining_thread_in_posted_order()
    {
        var dispatcher = new MainThreadDispatcher();
        var ran = new List<(int Value, int Thread)>();
        var posters = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Packs the poster and its sequence number into one value: poster 2's action 7 is
                // 2007, and dividing by 1000 gives the poster back.
                int value = (t * 1000) + i;
                // The plain list needs no lock because the actions touch it only inside Drain, on
                // one thread.
                dispatcher.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        posters.ForEach(p => p.Join());

        Assert.Empty(ran);
        // Drain returns how many actions it ran: 4 posters times 50.
        Assert.Equal(200, dispatcher.Drain());

        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Each poster's own actions keep their order.
        foreach (var group in ran.GroupBy(r => r.Value / 1000))
        {
            // Order is compared within a poster only, since the scheduler decides how the four
            // interleave.
            Assert.Equal(group.Select(r => r.Value).Order(), group.Select(r => r.Value));
        }
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain()
    {
        var dispatcher = new MainThreadDispatcher();
        var ran = new List<string>();
        dispatcher.Post(() =>
        {
            ran.Add("first");
            // Were this run in the same drain, an action that keeps posting itself could hold the
            // frame forever.
            dispatcher.Post(() => ran.Add("posted by first"));
        });

        dispatcher.Drain();
        Assert.Equal(["first"], ran);

        dispatcher.Drain();
        Assert.Equal(["first", "posted by first"], ran);
        Assert.Equal(0, dispatcher.Drain());
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        var dispatcher = new MainThreadDispatcher();
        var ran = new List<int>();
        dispatcher.Post(() => ran.Add(1));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add(3));

        dispatcher.Drain();

        Assert.Equal([1, 3], ran);
        Assert.Contains("boom", Assert.Single(log.Errors));
    }

    [Fact]
    public void The_host_runs_service_systems_after_input_and_before_per_frame_hooks()
    {
        var host = TestHost.Create();
        var dispatcher = new MainThreadDispatcher();
        host.Services.Add(dispatcher);
        var obj = new SceneObject("Reader");
        var recorder = obj.AddComponent<Recorder>();
        recorder.Label = "R";
        // A first frame gets the component past its start, and clearing the static journal leaves
        // only the second frame's entries to compare.
        host.Step(0.016f);
        Recorder.Journal.Clear();

        var poster = new Thread(() => dispatcher.Post(() => Recorder.Journal.Add("posted")));
        poster.Start();
        poster.Join();
        host.Step(0.016f);

        Assert.Equal(["posted", "R.Update"], Recorder.Journal);
    }
}
