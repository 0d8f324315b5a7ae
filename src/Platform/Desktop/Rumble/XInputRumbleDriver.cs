namespace TapTide.Platform;

/// <summary>
/// Rumble through XInput (Windows): the first XInput pad's two motors set for the pulse and set back
/// to still when its time is up (<see cref="PadRumble"/> calls <see cref="Stop"/>).
/// </summary>
internal sealed class XInputRumbleDriver(IXInputPort? port, string? loadProblem) : IRumbleDriver
{
    private const uint Success = 0;
    private const uint DeviceNotConnected = 1167;

    public string? Open(string padName) => port == null ? loadProblem ?? "XInput is not available" : null;

    public RumbleOutcome Play(ushort strong, ushort weak, int milliseconds, out string? problem)
    {
        problem = null;
        uint result = port!.SetState(0, strong, weak);
        if (result == Success)
        {
            return RumbleOutcome.Played;
        }

        if (result == DeviceNotConnected)
        {
            return RumbleOutcome.PadGone;
        }

        problem = "XInputSetState answered error " + result;
        return RumbleOutcome.Failed;
    }

    public void Stop() => port?.SetState(0, 0, 0);

    public void Close() => Stop();
}
