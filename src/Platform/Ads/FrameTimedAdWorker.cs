namespace TapTide.Platform;

/// <summary>
/// Runs the simulated ad network's work by frame time instead of on a background thread, so a run driven
/// by a script or a recording sees every load complete on the same frame each time it is played.
/// Add it to the host's frame systems; each step counts the frame's time and runs the work that fell due,
/// in due order (work due at the same moment in the order scheduled).
/// </summary>
public sealed class FrameTimedAdWorker : IAdSimWorker, IFrameSystem
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> queue = new();
    private double elapsed;
    private long order;
    private bool stopped;

    void IAdSimWorker.Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            if (!stopped)
            {
                queue.Enqueue(work, (elapsed + Math.Max(0, delay.TotalSeconds), order++));
            }
        }
    }

    public void Step(Scene scene)
    {
        lock (gate)
        {
            elapsed += Time.UnscaledDeltaTime;
        }

        while (TakeDue() is { } work)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"The simulated ad network failed: {e}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            queue.Clear();
        }
    }

    private Action? TakeDue()
    {
        lock (gate)
        {
            return queue.TryPeek(out _, out var key) && key.Due <= elapsed ? queue.Dequeue() : null;
        }
    }
}
