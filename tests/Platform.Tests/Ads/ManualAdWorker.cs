namespace TapTide.Platform.Tests.Ads;

/// <summary>
/// Stands in for the simulated network's thread: work waits until the test runs it, on a thread of its
/// own (so "off the frame thread" stays true), in due order of a virtual clock.
/// </summary>
internal sealed class ManualAdWorker : IAdSimWorker
{
    private readonly List<(double Due, long Order, Action Work)> queue = [];
    private double now;
    private long order;

    public int ThreadId { get; private set; }

    public int Pending
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    public void Schedule(TimeSpan delay, Action work)
    {
        lock (queue)
        {
            queue.Add((now + delay.TotalSeconds, order++, work));
        }
    }

    /// <summary>Runs everything due, including work scheduled while running, on one worker thread, and waits for it.</summary>
    public void RunAll()
    {
        var thread = new Thread(() =>
        {
            ThreadId = Environment.CurrentManagedThreadId;
            while (TryTakeNext(out var work))
            {
                work();
            }
        });
        thread.Start();
        thread.Join();
    }

    public void Dispose()
    {
    }

    private bool TryTakeNext(out Action work)
    {
        lock (queue)
        {
            if (queue.Count == 0)
            {
                work = null!;
                return false;
            }

            var next = queue.MinBy(item => (item.Due, item.Order));
            queue.Remove(next);
            now = Math.Max(now, next.Due);
            work = next.Work;
            return true;
        }
    }
}
