namespace TapTide.Platform;

/// <summary>Where the simulated network does its work: off the frame thread, one piece at a time, in due order.</summary>
internal interface IAdSimWorker : IDisposable
{
    void Schedule(TimeSpan delay, Action work);
}

/// <summary>
/// One background thread that runs scheduled work when it falls due; work due at the same moment runs in
/// the order scheduled, so one ad's events never overtake each other.
/// </summary>
internal sealed class AdSimThread : IAdSimWorker
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> queue = new();
    private long order;
    private bool stopped;

    public AdSimThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Simulated ad network" };
        thread.Start();
    }

    public void Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        long due = Environment.TickCount64 + (long)Math.Max(0, delay.TotalMilliseconds);
        lock (gate)
        {
            if (stopped)
            {
                return;
            }

            queue.Enqueue(work, (due, order++));
            Monitor.Pulse(gate);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            queue.Clear();
            Monitor.Pulse(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (stopped)
                    {
                        return;
                    }

                    if (queue.TryPeek(out _, out var key))
                    {
                        long wait = key.Due - Environment.TickCount64;
                        if (wait <= 0)
                        {
                            work = queue.Dequeue();
                            break;
                        }

                        Monitor.Wait(gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
            }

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
}
