using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The gamepad's rumble at the play's big moments, each a pulse of its own weight. Nothing rumbles when
/// the player turned vibration off; with no pad the rumble service does nothing. Reduced motion keeps
/// the rumble: it moves nothing on screen.
/// </summary>
public static class RumbleCues
{
    /// <summary>A faucet stopped: short, medium.</summary>
    public static void FaucetStopped() => Pulse(0.5f, 150);

    /// <summary>A handle picked up: very short, light.</summary>
    public static void HandlePicked() => Pulse(0.25f, 60);

    /// <summary>A level cleared: longer, strong.</summary>
    public static void LevelCleared() => Pulse(0.8f, 450);

    /// <summary>A level failed: one heavy pulse.</summary>
    public static void LevelFailed() => Pulse(1f, 300);

    private static void Pulse(float strength, int milliseconds)
    {
        if (Settings.Current.Vibration)
        {
            Rumble.Service.Rumble(strength, milliseconds);
        }
    }
}
