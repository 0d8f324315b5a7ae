using System.Diagnostics;

namespace TapTide.App.Tests;

/// <summary>What one run of the app left behind.</summary>
public sealed record AppResult(int ExitCode, string StdOut, string StdErr);

/// <summary>
/// Starts the built app as its own process (never through a shell) with a data folder and a home of
/// its own, in which ALSA's default device is a null sink so the audio path runs without hardware.
/// </summary>
public sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public AppProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "taptide-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
    }

    public string Folder { get; }

    public string Home => Path.Combine(Folder, "home");

    public string DataDir => Path.Combine(Folder, "data");

    public static string AppDll
    {
        get
        {
            // The test assembly sits in tests/App.Tests/bin/<configuration>/<framework>/; the app in src/App/bin/ likewise.
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = here.Name;
            string configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "TapTide.slnx")))
            {
                root = root.Parent;
            }

            if (root == null)
            {
                throw new InvalidOperationException($"No TapTide.slnx above {AppContext.BaseDirectory}.");
            }

            return Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "TapTide.dll");
        }
    }

    /// <summary>Runs the app with these arguments plus its own data folder; <paramref name="display"/> null removes DISPLAY.</summary>
    public AppResult Run(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        start.Environment["HOME"] = Home;
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {Limit}: {string.Join(' ', args)}");
        }

        return new AppResult(process.ExitCode, stdout.Result, stderr.Result);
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
