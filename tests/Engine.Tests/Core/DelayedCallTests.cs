/*
 * Checks Invoke, CancelInvoke and IsInvoking on components whose calls fall due as host.Step
 * advances scene time. Recorder writes a line such as "R.Ping" to the static Recorder.Journal when
 * a hook or call runs, and the tests compare those lines. Together they pin down when a call runs
 * within a frame, in what order, and what removes it beforehand.
 */
namespace TapTide.Engine.Tests.Core;

public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_after_its_seconds_of_scene_time_in_due_order()
    {
        var host = TestHost.Create();
        var r = new SceneObject("R").AddRecorder("R");
        // Asked for in the reverse of due order, so running calls in the order they were made
        // would fail the test.
        r.Invoke("Pong", 0.25f);
        r.Invoke("Ping", 0.1f);

        host.Step(0.05f);
        Assert.DoesNotContain("R.Ping", Recorder.Journal);
        host.Step(0.05f);
        // Scene time is now 0.3 s, past both delays; the later step of 1 s would expose a call
        // that repeats.
        host.Step(0.2f);

        var calls = Recorder.Journal.FindAll(s => s is "R.Ping" or "R.Pong");
        Assert.Equal(["R.Ping", "R.Pong"], calls);
        host.Step(1f);
        Assert.Equal(2, Recorder.Journal.FindAll(s => s is "R.Ping" or "R.Pong").Count);
    }

    [Fact]
    public void Delayed_calls_run_after_every_update_of_their_frame()
    {
        var host = TestHost.Create();
        var a = new SceneObject("A").AddRecorder("A");
        new SceneObject("B").AddRecorder("B");
        // Uses up the first frame, so that Start lines stay out of the comparison below.
        host.Step(0.016f);
        a.Invoke("Ping", 0f);
        Recorder.Journal.Clear();

        host.Step(0.016f);

        // A's call comes after B's update, not straight after A's own.
        Assert.Equal(["A.Update", "B.Update", "A.Ping"], Recorder.Journal);
    }

    [Fact]
    public void Cancel_invoke_drops_pending_calls_and_an_unknown_name_is_logged()
    {
        var host = TestHost.Create();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var r = new SceneObject("R").AddRecorder("R");
            r.Invoke("Ping", 0.1f);
            // Due at the same moment as Ping, which shows that cancelling goes by name and leaves
            // other calls of the component alone.
            r.Invoke("Pong", 0.1f);
            r.CancelInvoke("Ping");
            Assert.True(r.IsInvoking("Pong"));

            // A name known only at run time: a constant one the component lacks does not build.
            string unknown = "NoSuchMethod";
            r.Invoke(unknown, 0.1f);

            host.Step(0.2f);

            Assert.DoesNotContain("R.Ping", Recorder.Journal);
            Assert.Contains("R.Pong", Recorder.Journal);
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    public void Destroying_drops_pending_calls_at_once(string destroyed)
    {
        var host = TestHost.Create();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Obj");
        obj.Transform.SetParent(parent.Transform);
        var r = obj.AddRecorder("R");
        // An unrelated object with the same method name and delay; its call must survive.
        var other = new SceneObject("Other").AddRecorder("X");
        r.Invoke("Ping", 0.5f);
        r.Invoke("Pong", 1f);
        other.Invoke("Ping", 0.5f);

        switch (destroyed)
        {
            case "object": SceneObject.Destroy(obj); break;
            case "parent": SceneObject.Destroy(parent); break;
            default: SceneObject.Destroy(r); break;
        }

        // Asked before the next step, so the calls have to go within Destroy itself and not when
        // the frame removes the object.
        Assert.False(r.IsInvoking("Ping"));
        Assert.False(r.IsInvoking("Pong"));
        Assert.True(other.IsInvoking("Ping"));
        // Ten steps of 0.2 s reach 2 s, well past the delays of 0.5 and 1 s.
        for (int i = 0; i < 10; i++)
        {
            host.Step(0.2f);
        }

        Assert.DoesNotContain("R.Ping", Recorder.Journal);
        Assert.DoesNotContain("R.Pong", Recorder.Journal);
        Assert.Contains("X.Ping", Recorder.Journal);
    }

    [Fact]
    public void Calls_falling_due_in_one_frame_run_in_due_order_not_in_the_order_they_were_made()
    {
        var host = TestHost.Create();
        var r = new SceneObject("R").AddRecorder("R");
        r.Invoke("Pong", 0.5f);
        r.Invoke("Ping", 0.2f);

        // One long frame covers both due times, so the order must come from the delays.
        host.Step(1f);

        Assert.Equal(["R.Ping", "R.Pong"], Recorder.Journal.FindAll(s => s is "R.Ping" or "R.Pong"));
    }
}
