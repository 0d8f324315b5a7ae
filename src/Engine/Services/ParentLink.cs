using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace TapTide.Engine;

/// <summary>
/// Ties a child process (a solver worker, the editor's background check) to the process that started
/// it, so it ends with its parent however the parent ends, kill -9 included: the parent names itself
/// in <see cref="Variable"/>, and the child asks Linux for SIGKILL when its parent dies
/// (PR_SET_PDEATHSIG), then checks its parent is still that one (it may have died before the ask).
/// Where util-linux's setpriv is installed the child is started through it, which asks for the signal
/// before the child's runtime starts: a parent killed while a child was still loading (seconds on a
/// busy machine) would otherwise leave that child running until it got as far as asking.
/// </summary>
public static partial class ParentLink
{
    /// <summary>The environment variable in which a parent passes its process id to the children it ties to itself.</summary>
    public const string Variable = "TAPTIDE_PARENT_PID";

    private const int SetParentDeathSignal = 1;

    // Fixed places, never PATH: what is started in front of every child must not depend on the environment.
    private static readonly string? Launcher = OperatingSystem.IsLinux()
        ? new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists)
        : null;
    private const ulong Kill = 9;

    // Linux sends a child its parent's death signal when the *thread* that started it ends, not the
    // process: a child started from a pool thread was killed whenever the pool let that thread go. So
    // every tied child is started from this one thread, which lives as long as the process.
    private static readonly System.Collections.Concurrent.BlockingCollection<Launch> Launches = [];
    private static readonly Lazy<Thread> Starter = new(() =>
    {
        var thread = new Thread(StartLoop) { IsBackground = true, Name = "child process starter" };
        thread.Start();
        return thread;
    });

    /// <summary>
    /// Starts <paramref name="process"/> (its <see cref="Process.StartInfo"/> and handlers set) tied to
    /// this process, as <see cref="Pass"/> says, from the one thread whose end is this process's end.
    /// Throws what <see cref="Process.Start()"/> throws.
    /// </summary>
    public static void Start(Process process)
    {
        Pass(process.StartInfo);
        if (!OperatingSystem.IsLinux())
        {
            process.Start();
            return;
        }

        using var launch = new Launch(process);
        _ = Starter.Value;
        Launches.Add(launch);
        launch.Done.Wait();
        if (launch.Failure != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(launch.Failure);
        }
    }

    /// <summary>As <see cref="Start(Process)"/> for a start description; the started process.</summary>
    public static Process Start(ProcessStartInfo start)
    {
        var process = new Process { StartInfo = start };
        Start(process);
        return process;
    }

    private static void StartLoop()
    {
        foreach (var launch in Launches.GetConsumingEnumerable())
        {
            try
            {
                launch.Process.Start();
            }
            catch (Exception e)
            {
                launch.Failure = e;
            }

            launch.Done.Set();
        }
    }

    /// <summary>Lets a child started with <paramref name="start"/> end with this process (its arguments in <see cref="ProcessStartInfo.ArgumentList"/>).</summary>
    public static void Pass(ProcessStartInfo start)
    {
        start.Environment[Variable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        if (Launcher != null && start.FileName != Launcher)
        {
            // setpriv asks for the signal, then runs the program in its own process (the pid stays the child's).
            string[] program = ["--pdeathsig", "KILL", "--", start.FileName];
            for (int i = 0; i < program.Length; i++)
            {
                start.ArgumentList.Insert(i, program[i]);
            }

            start.FileName = Launcher;
        }
    }

    /// <summary>
    /// In a child: ties it to the parent named in the environment. False when that parent is already
    /// gone (the child should end at once); true otherwise, also when no parent is named (a run from a shell).
    /// </summary>
    public static bool Bind()
    {
        string? named = Environment.GetEnvironmentVariable(Variable);
        if (named == null || !int.TryParse(named, NumberStyles.None, CultureInfo.InvariantCulture, out int parent))
        {
            return true;
        }

        // Its own children are tied to it in turn, not to its parent.
        Environment.SetEnvironmentVariable(Variable, null);
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Prctl(SetParentDeathSignal, Kill, 0, 0, 0) != 0)
        {
            return true;
        }

        // The parent may have died between starting this process and the call above: its signal would never come.
        return ParentId() == parent;
    }

    private static int ParentId()
    {
        try
        {
            // /proc/self/stat: "pid (name) state ppid ..."; the name may hold spaces and brackets, so read after the last ')'.
            string stat = File.ReadAllText("/proc/self/stat");
            string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(rest[1], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    private sealed class Launch(Process process) : IDisposable
    {
        public Process Process { get; } = process;

        public ManualResetEventSlim Done { get; } = new();

        public Exception? Failure { get; set; }

        public void Dispose() => Done.Dispose();
    }
}
