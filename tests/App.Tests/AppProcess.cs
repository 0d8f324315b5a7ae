using System.Diagnostics;

namespace TapTide.App.Tests;

/// <summary>What one run of the app left behind.</summary>
public sealed record AppResult(int ExitCode, string StdOut, string StdErr);

/// <summary>
/// Starts the built app as its own process (never through a shell) with a data folder and a home of
/// its own, in which ALSA's default device is a null sink so the audio path runs without hardware, and
/// with no user systemd to reach.
/// </summary>
public sealed class AppProcess : IDisposable
{
    /// <summary>An ALSA default that accepts and drops every sample.</summary>
    public const string NullSoundDevice = "pcm.!default { type null }\n";

    /// <summary>An ALSA default that names a card no machine has, so opening it fails.</summary>
    public const string MissingSoundDevice = "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n";

    private readonly System.Text.StringBuilder errors = new();

    public AppProcess(string soundConfig = NullSoundDevice)
    {
        Folder = Path.Combine(Path.GetTempPath(), "taptide-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), soundConfig);
    }

    public string Folder { get; }

    /// <summary>
    /// Runs the app with --verbose, so its log lines reach stderr, which <see cref="ErrorsSoFar"/> shows
    /// while it runs: that sink writes every line at once, where the log file holds information lines back
    /// for up to a second or two, and a test waiting on the file spent its frames waiting for the disk.
    /// </summary>
    public bool LiveLog { get; init; }

    /// <summary>
    /// Window runs open without multisampling (--no-multisample): Mesa's software renderer then draws a
    /// frame in about half the time, and the tests' counts of pixels do not depend on smoothed edges.
    /// </summary>
    public bool PlainEdges { get; init; }

    /// <summary>What the running (or last) app wrote to stderr so far.</summary>
    public string ErrorsSoFar
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>Set in the app's environment over what it inherits (PATH with stand-in programs, say).</summary>
    public Dictionary<string, string> ExtraEnvironment { get; } = [];

    /// <summary>A program and its arguments that start dotnet in turn (to run the app as another user, or with a signal's default action); none starts dotnet directly.</summary>
    public string[] Launcher { get; init; } = [];

    /// <summary>Text given to the app on standard input (closed after it); none leaves standard input as the test's.</summary>
    public string? StandardInput { get; set; }

    /// <summary>The folder the app runs in; none runs it in the test's own.</summary>
    public string? WorkingDirectory { get; set; }

    public string Home => Path.Combine(Folder, "home");

    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>The app's log file in its data folder.</summary>
    public string LogText => File.ReadAllText(Path.Combine(DataDir, "taptide.log"));

    /// <summary>The folder of TapTide.slnx above the test assembly.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "TapTide.slnx")))
            {
                root = root.Parent;
            }

            return root?.FullName ?? throw new InvalidOperationException($"No TapTide.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>
    /// Names an app the tests start instead of the one built beside them: CI gives a ReadyToRun build of
    /// the same sources, which starts in a fraction of the time (each start of the plain build compiles
    /// the app's code again, and the tests start the app hundreds of times).
    /// </summary>
    public const string AppVariable = "TAPTIDE_TEST_APP";

    public static string AppDll
    {
        get
        {
            if (Environment.GetEnvironmentVariable(AppVariable) is { Length: > 0 } given)
            {
                return File.Exists(given) ? Path.GetFullPath(given) : throw new InvalidOperationException($"{AppVariable} names {given}, which does not exist.");
            }

            // The test assembly sits in tests/App.Tests/bin/<configuration>/<framework>/; the app in src/App/bin/ likewise.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            return Path.Combine(RepositoryRoot, "src", "App", "bin", here.Parent!.Name, here.Name, "TapTide.dll");
        }
    }

    /// <summary>Runs the app with these arguments plus its own data folder; <paramref name="display"/> null removes DISPLAY.</summary>
    public AppResult Run(string? display, params string[] args) => RunWhile(display, static _ => { }, args);

    /// <summary>As <see cref="Run"/>, calling <paramref name="whileRunning"/> once the process has started (to drive its window).</summary>
    public AppResult RunWhile(string? display, Action<Process> whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo(Launcher.Length > 0 ? Launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = StandardInput != null,
            UseShellExecute = false,
            WorkingDirectory = WorkingDirectory ?? "",
        };
        foreach (var arg in Launcher.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        if (Launcher.Length > 0)
        {
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(AppDll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (LiveLog)
        {
            start.ArgumentList.Add("--verbose");
        }

        if (PlainEdges && display != null)
        {
            start.ArgumentList.Add("--no-multisample");
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        start.Environment["HOME"] = Home;
        // No user systemd for the app under test: a reminder it hands over must never outlive the test.
        start.Environment["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(Folder, "run")).FullName;
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(Folder, "run", "no-bus");
        // Mesa's software renderer starts a thread per core for each window; windows of tests running
        // side by side share the cores better with two each (the pictures are the same).
        start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in ExtraEnvironment)
        {
            start.Environment[name] = value;
        }

        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        if (StandardInput != null)
        {
            process.StandardInput.Write(StandardInput);
            process.StandardInput.Close();
        }

        var stdout = process.StandardOutput.ReadToEndAsync();
        lock (errors)
        {
            errors.Clear();
        }

        var stderr = ReadAsItComes(process.StandardError);
        whileRunning(process);
        if (!process.WaitForExit(HangGuard.Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {HangGuard.Limit} (a hang): {string.Join(' ', args)}");
        }

        return new AppResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    // Keeps what the app writes readable before it ends.
    private async Task<string> ReadAsItComes(StreamReader reader)
    {
        var buffer = new char[4096];
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
        {
            lock (errors)
            {
                errors.Append(buffer, 0, read);
            }
        }

        return ErrorsSoFar;
    }

    /// <summary>Sends a signal (TERM, INT...) to a running app, as a desktop or a terminal would.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
