using System.Diagnostics;
using System.Threading.Channels;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The solver's runs on every core: one in this process (on a thread of its own) and the others on
/// worker processes, this app started again with --solver-worker and tied to this process so none
/// outlives it. Workers start only when runs wait for a free one, so a level proven in a few runs
/// never pays for them; a worker whose run is given up is killed and started afresh when next needed.
/// </summary>
public sealed class SolverWorkerPool : IPlanRunnerPool
{
    private readonly Channel<ISlot> free = Channel.CreateUnbounded<ISlot>();
    private readonly List<Worker> workers = [];
    private readonly object gate = new();
    private readonly AppHost host;
    private readonly int most;
    private readonly InProcess local = new();
    private bool disposed;

    private SolverWorkerPool(int count, AppHost host)
    {
        this.host = host;
        most = count;
        free.Writer.TryWrite(local);
    }

    public int Parallel => most;

    /// <summary>A pool for <paramref name="count"/> runs at once; with one, every run stays in this process.</summary>
    public static IPlanRunnerPool Start(int count) => new SolverWorkerPool(Math.Max(1, count), AppHost.Current());

    /// <summary>Worker processes started so far (for tests).</summary>
    public IReadOnlyList<int> WorkerIds
    {
        get
        {
            lock (gate)
            {
                return [.. workers.Select(w => w.ProcessId).Where(id => id > 0)];
            }
        }
    }

    public async Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
    {
        if (!free.Reader.TryRead(out var slot))
        {
            AddWorkerIfRoom();
            slot = await free.Reader.ReadAsync(cancel).ConfigureAwait(false);
        }

        try
        {
            return await slot.RunAsync(request, cancel).ConfigureAwait(false);
        }
        finally
        {
            free.Writer.TryWrite(slot);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (var worker in workers)
            {
                worker.Stop();
            }
        }

        local.Dispose();
    }

    private void AddWorkerIfRoom()
    {
        lock (gate)
        {
            if (disposed || workers.Count + 1 >= most)
            {
                return;
            }

            var worker = new Worker(this);
            workers.Add(worker);
            _ = Task.Run(async () =>
            {
                if (await worker.StartAsync().ConfigureAwait(false))
                {
                    free.Writer.TryWrite(worker);
                }
            });
        }
    }

    private Process Spawn()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var start = host.StartInfo("--solver-worker");
            start.RedirectStandardInput = true;
            start.RedirectStandardOutput = true;
            return ParentLink.Start(start);
        }
    }

    private interface ISlot
    {
        Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel);
    }

    /// <summary>Runs in this very process, one at a time, on a thread of its own so the search goes on meanwhile.</summary>
    private sealed class InProcess : ISlot, IDisposable
    {
        private readonly LocalPlanRunner runner = new();
        private readonly System.Collections.Concurrent.BlockingCollection<(PlanRequest Request, TaskCompletionSource<PlanRun> Done)> queue = [];
        private readonly Thread thread;

        public InProcess()
        {
            thread = new Thread(Loop) { IsBackground = true, Name = "solver run" };
            thread.Start();
        }

        public Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
        {
            var done = new TaskCompletionSource<PlanRun>(TaskCreationOptions.RunContinuationsAsynchronously);
            queue.Add((request, done), cancel);
            return done.Task;
        }

        public void Dispose() => queue.CompleteAdding();

        private void Loop()
        {
            foreach (var (request, done) in queue.GetConsumingEnumerable())
            {
                try
                {
                    done.SetResult(runner.Run(request));
                }
                catch (Exception e) when (e is LevelLoadException or InvalidOperationException or ArgumentException)
                {
                    done.SetException(e);
                }
            }
        }
    }

    /// <summary>One worker process; it remembers the level it was last sent.</summary>
    private sealed class Worker(SolverWorkerPool pool) : ISlot
    {
        private Process? process;
        private string? level;

        public int ProcessId { get; private set; }

        /// <summary>Starts the process and waits for its "ready"; false when it could not start.</summary>
        public async Task<bool> StartAsync()
        {
            try
            {
                process = pool.Spawn();
                ProcessId = process.Id;
                level = null;
                return await process.StandardOutput.ReadLineAsync().ConfigureAwait(false) == SolverWorker.Ready;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or ObjectDisposedException or IOException)
            {
                Log.Error("A solver worker could not be started: " + e.Message);
                return false;
            }
        }

        public async Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
        {
            if ((process == null || process.HasExited) && !await StartAsync().ConfigureAwait(false))
            {
                throw new InvalidOperationException("a solver worker could not be started");
            }

            var input = process!.StandardInput;
            if (level != request.LevelJson)
            {
                await input.WriteLineAsync(PlanRunText.Level(request.LevelJson)).ConfigureAwait(false);
                level = request.LevelJson;
            }

            await input.WriteLineAsync(request.Taps is { } taps ? PlanRunText.Replay(taps) : PlanRunText.Play(request.Plan ?? [])).ConfigureAwait(false);
            await input.FlushAsync(cancel).ConfigureAwait(false);
            string? line;
            try
            {
                line = await process.StandardOutput.ReadLineAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The search no longer wants this run: the worker is ended rather than waited for.
                Stop();
                throw;
            }

            if (line == null)
            {
                Stop();
                throw new InvalidOperationException("a solver worker ended without an answer");
            }

            return PlanRunText.ReadRun(line);
        }

        public void Stop()
        {
            var running = process;
            process = null;
            if (running == null)
            {
                return;
            }

            ChildProcess.Kill(running);
            running.Dispose();
        }
    }
}

/// <summary>A runner the caller owns and ends.</summary>
public interface IPlanRunnerPool : IPlanRunner, IDisposable
{
}

/// <summary>How this app starts itself again: its own executable, or the dotnet host with the app's assembly.</summary>
public sealed class AppHost(string host, IReadOnlyList<string> leading)
{
    public static AppHost Current()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the app is its assembly beside this code; a native build is its own executable.
        string assembly = Path.Combine(AppContext.BaseDirectory, "TapTide.dll");
        bool underDotnet = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly);
        return new AppHost(host, underDotnet ? [assembly] : []);
    }

    public ProcessStartInfo StartInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        foreach (string arg in leading.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
