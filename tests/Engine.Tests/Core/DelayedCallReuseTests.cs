namespace TapTide.Engine.Tests.Core;

/// <summary>Delayed calls are kept in reused entries; reuse must never revive, drop or double a call.</summary>
public class DelayedCallReuseTests
{
    private const float Frame = 1f / 60f;

    private sealed class Repeater : Component
    {
        public int Ticks { get; private set; }

        public int Echoes { get; private set; }

        public bool Repeat { get; set; } = true;

        public bool CancelEchoOnTick { get; set; }

        protected internal override void Update()
        {
            if (Repeat)
            {
                Invoke(nameof(Tick), 0.5f);
            }
        }

        private void Tick()
        {
            Ticks++;
            if (CancelEchoOnTick)
            {
                // Cancels a call due in the same batch, then asks for it again: only the new one may run.
                CancelInvoke(nameof(Echo));
                Invoke(nameof(Echo), 0f);
            }
        }

        private void Echo() => Echoes++;
    }

    [Fact]
    public void A_call_scheduled_every_frame_allocates_nothing_once_warm_and_each_runs_once()
    {
        var host = TestHost.Create();
        var repeater = new SceneObject("R").AddComponent<Repeater>();
        for (int i = 0; i < 120; i++)
        {
            host.Step(Frame);
        }

        int ticksBefore = repeater.Ticks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            host.Step(Frame);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(600, repeater.Ticks - ticksBefore);
    }

    [Fact]
    public void A_call_cancelled_within_its_own_batch_stays_cancelled_while_entries_are_reused()
    {
        var host = TestHost.Create();
        var obj = new SceneObject("R");
        var repeater = obj.AddComponent<Repeater>();
        repeater.Repeat = false;
        repeater.CancelEchoOnTick = true;
        host.Step(Frame);

        // Both fall due in one frame; Tick runs first, cancels that Echo and asks for a new one.
        repeater.Invoke("Tick", 0.5f);
        repeater.Invoke("Echo", 0.5f);
        host.Step(0.5f);
        Assert.Equal((1, 0), (repeater.Ticks, repeater.Echoes));

        host.Step(Frame);
        Assert.Equal((1, 1), (repeater.Ticks, repeater.Echoes));

        // Calls of a destroyed object die with it, even though their entries go back for reuse.
        repeater.Invoke("Tick", 0.1f);
        SceneObject.Destroy(obj);
        host.Step(Frame);
        new SceneObject("Other").AddComponent<Repeater>();
        host.Step(1f);
        Assert.Equal((1, 1), (repeater.Ticks, repeater.Echoes));
    }
}
