using System.Runtime.InteropServices;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, systemd stopping the session, Ctrl+C) quit the normal way:
/// the first is only noted, and the run's loop sees <see cref="Received"/> and leaves as when the window
/// closes (pause hook, store committed, services closed, log flushed). A second signal is left to its
/// default action and ends the process at once, for a quit path that hangs.
/// </summary>
public static class QuitSignals
{
    private static int received;

    /// <summary>True once a quit signal arrived.</summary>
    public static bool Received => Volatile.Read(ref received) != 0;

    /// <summary>Handles the signals until the returned object is disposed.</summary>
    public static IDisposable Install()
    {
        Volatile.Write(ref received, 0);
        return new Registrations([
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ]);
    }

    private static void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) == 0)
        {
            context.Cancel = true;
            Log.Info($"Signal {context.Signal} received: quitting.");
        }
    }

    private sealed class Registrations(PosixSignalRegistration[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in all)
            {
                registration.Dispose();
            }
        }
    }
}
