namespace TapTide.Platform;

/// <summary>What a pulse on a pad's motors came to.</summary>
internal enum RumbleOutcome
{
    Played,

    /// <summary>The pad is not there any more (unplugged): drop it and look again when a pad appears.</summary>
    PadGone,

    /// <summary>The pad or the system refused; the reason says why.</summary>
    Failed,
}

/// <summary>One operating system's way to a pad's motors, driven by <see cref="PadRumble"/>.</summary>
internal interface IRumbleDriver
{
    /// <summary>Finds and opens the motors of the pad of this name; null when they are ready, otherwise why they are not.</summary>
    string? Open(string padName);

    /// <summary>Runs the motors (heavy and light, 0 to 65535) for a time; <paramref name="problem"/> says why when it failed.</summary>
    RumbleOutcome Play(ushort strong, ushort weak, int milliseconds, out string? problem);

    /// <summary>Stops the motors, for a driver whose pulses do not end by themselves.</summary>
    void Stop();

    /// <summary>Lets go of the pad; opening again starts afresh.</summary>
    void Close();
}
