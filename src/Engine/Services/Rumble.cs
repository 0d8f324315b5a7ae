namespace TapTide.Engine;

/// <summary>
/// Shakes the player's gamepad for a moment. The desktop's implementation drives the first pad's
/// motors and does nothing while no pad is there; headless runs and tests record what was asked.
/// Called on the frame thread only, and never throws.
/// </summary>
public interface IRumble
{
    /// <param name="strength">0 (nothing) to 1 (the motors at full strength); outside that it is clamped.</param>
    /// <param name="milliseconds">How long the pulse lasts; clamped to 0 .. <see cref="Rumble.LongestMilliseconds"/>.</param>
    void Rumble(float strength, int milliseconds);
}

/// <summary>Where the game's rumbles go: the running host's <see cref="IRumble"/>.</summary>
public static class Rumble
{
    /// <summary>The longest pulse: what the kernel's and XInput's 16-bit motor fields and lengths hold.</summary>
    public const int LongestMilliseconds = ushort.MaxValue;

    private static readonly HostLocator<IRumble> locator = new(new RecordingRumble());

    public static IRumble Service
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    /// <summary>A strength as a motor's level, 0 to 65535 (NaN is none).</summary>
    public static ushort MotorLevel(float strength) =>
        float.IsNaN(strength) ? (ushort)0 : (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    /// <summary>A length within what a motor's timer holds.</summary>
    public static int ClampLength(int milliseconds) => Math.Clamp(milliseconds, 0, LongestMilliseconds);
}
