namespace TapTide.Platform;

/// <summary>
/// Hands work from other threads (an SDK's callbacks) to the frame thread. Any thread may
/// <see cref="Post"/>; the host runs what was posted at a fixed point of the next frame through
/// <see cref="Drain"/> (or <see cref="Step"/> as a frame system). Work posted while a drain runs waits
/// for the next one, so a callback that posts again cannot keep a frame from ending.
/// </summary>
public sealed class MainThreadDispatcher : IFrameSystem
{
    private readonly object gate = new();
    private List<Action> pending = [];
    private List<Action> running = [];

    /// <summary>How many actions wait for the next drain.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    /// <summary>
    /// Runs, on the calling thread and in the order posted, every action posted before this call.
    /// An action that throws is logged as an error and the rest still run. Returns how many ran.
    /// </summary>
    public int Drain()
    {
        List<Action> batch;
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return 0;
            }

            // Swap the lists so posting threads never wait for the actions to run.
            batch = pending;
            pending = running;
            running = batch;
        }

        int count = batch.Count;
        for (int i = 0; i < count; i++)
        {
            try
            {
                batch[i]();
            }
            catch (Exception e)
            {
                Log.Error($"A callback handed to the frame thread failed: {e}");
            }
        }

        batch.Clear();
        return count;
    }

    void IFrameSystem.Step(Scene scene) => Drain();
}
