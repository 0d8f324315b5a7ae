using System.Globalization;
using TapTide.Engine;

namespace TapTide.StoreCrashWriter;

/// <summary>
/// Opens the preference store in the folder given, then forever: raises "Counter", rewrites "Padding"
/// to match it, prints "S n" and hands the change to the store's writer thread; every few changes it
/// waits for the writer and prints "W n", the counter then on disk. Changes come much faster than the
/// disk takes them, so the writer is nearly always busy. The test kills it at random moments.
/// It exits by itself when its stdin closes or after ten minutes, so a lost parent leaves no orphan.
/// </summary>
public static class Program
{
    public const string CounterKey = "Counter";
    public const string PaddingKey = "Padding";

    /// <summary>Changes between two waits for the writer.</summary>
    public const int WaitEvery = 25;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreCrashWriter <data-folder>");
            return 2;
        }

        Log.AddSink(new ConsoleLogSink(verbose: false));
        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(3);
        })
        { IsBackground = true };
        watchdog.Start();

        var store = new FilePreferenceStore(args[0]);
        int counter = store.GetInt(CounterKey);
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (DateTime.UtcNow < deadline)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(PaddingKey, PaddingFor(counter));
            Console.Out.WriteLine("S " + counter.ToString(CultureInfo.InvariantCulture));
            store.Save();
            if (counter % WaitEvery == 0 && store.Flush(TimeSpan.FromSeconds(30)) && !store.HasUnsavedChanges)
            {
                Console.Out.WriteLine("W " + counter.ToString(CultureInfo.InvariantCulture));
            }
        }

        return 0;
    }

    /// <summary>A large value tied to the counter, so a file mixing two commits would show.</summary>
    public static string PaddingFor(int counter)
    {
        string digits = counter.ToString(CultureInfo.InvariantCulture) + ";";
        return string.Concat(Enumerable.Repeat(digits, 32 * 1024 / digits.Length));
    }
}
