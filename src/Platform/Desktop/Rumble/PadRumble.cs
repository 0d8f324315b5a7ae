using System.Runtime.InteropServices;

namespace TapTide.Platform;

/// <summary>
/// The desktop's rumble: the first gamepad's motors through the operating system's own interface
/// (the kernel's force feedback on Linux, XInput on Windows). It looks for the pad's motors each
/// time a pad appears and drops them when the pad goes. A failure (no motors, no permission, no
/// support) is said once in the log and the rumble does nothing until the next pad appears; nothing
/// it does throws into the frame. A frame system: the host steps it to follow the pad and to end a
/// pulse on time.
/// </summary>
public sealed class PadRumble : IRumble, IFrameSystem, IDisposable
{
    private readonly IGamepadProbe pad;
    private readonly IRumbleDriver driver;
    private bool padSeen;
    private bool ready;
    private bool problemSaid;
    private bool goneSaid;
    private float stopIn;

    internal PadRumble(IGamepadProbe pad, IRumbleDriver driver)
    {
        this.pad = pad;
        this.driver = driver;
    }

    /// <summary>The rumble for this machine, or null where the game has none (it says so once in the log).</summary>
    public static PadRumble? ForThisMachine(IGamepadProbe pad)
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            return new PadRumble(pad, new EvdevRumbleDriver(new LibcEvdevPort()));
        }

        if (OperatingSystem.IsWindows())
        {
            var port = XInputPort.TryLoad(out string? problem);
            return new PadRumble(pad, new XInputRumbleDriver(port, problem));
        }

        Log.Info("Gamepad rumble: not available on this system.");
        return null;
    }

    /// <summary>The pad's motors are open and a pulse would play.</summary>
    public bool IsReady => ready;

    public void Step(Scene scene)
    {
        bool available = pad.IsAvailable;
        if (available != padSeen)
        {
            padSeen = available;
            if (available)
            {
                Attach();
            }
            else
            {
                Detach();
            }
        }

        if (stopIn > 0f)
        {
            stopIn -= Time.UnscaledDeltaTime;
            if (stopIn <= 0f)
            {
                stopIn = 0f;
                if (ready)
                {
                    driver.Stop();
                }
            }
        }
    }

    public void Rumble(float strength, int milliseconds)
    {
        ushort level = TapTide.Engine.Rumble.MotorLevel(strength);
        int length = TapTide.Engine.Rumble.ClampLength(milliseconds);
        if (!ready || level == 0 || length == 0)
        {
            return;
        }

        switch (driver.Play(level, level, length, out string? problem))
        {
            case RumbleOutcome.Played:
                stopIn = length / 1000f;
                break;
            case RumbleOutcome.PadGone:
                if (!goneSaid)
                {
                    goneSaid = true;
                    Log.Info("Gamepad rumble: the pad is gone; it rumbles again when a pad is plugged in.");
                }

                Detach();
                break;
            default:
                Say(problem ?? "the pad refused");
                Detach();
                break;
        }
    }

    public void Dispose() => Detach();

    private void Attach()
    {
        Detach();
        string? problem;
        try
        {
            problem = driver.Open(pad.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
        }

        if (problem == null)
        {
            ready = true;
            Log.Info("Gamepad rumble: ready.");
        }
        else
        {
            Say(problem);
        }
    }

    private void Detach()
    {
        if (ready)
        {
            ready = false;
            stopIn = 0f;
            driver.Close();
        }
    }

    // Once a run: a pad without motors, or a user who may not open them, stays so; one line says why.
    private void Say(string problem)
    {
        if (!problemSaid)
        {
            problemSaid = true;
            Log.Info("Gamepad rumble is off: " + problem + ".");
        }
    }
}
