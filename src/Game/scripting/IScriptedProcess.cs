using TapTide.Engine;

namespace TapTide.Game;

/// <summary>What a scripted run starts the game with: the device language and the seed, as a command line would give them.</summary>
public sealed record ScriptLaunch(SystemLanguage? Language, int? Seed);

/// <summary>
/// One start of the game inside a scripted run, as one process of the app would own it: the services
/// on the data folder and the game session. Disposing it is the quit: the store is committed, the
/// services close. A restart disposes one and launches the next on the same data folder.
/// </summary>
public interface IScriptedProcess : IDisposable
{
    GameSession Session { get; }

    /// <summary>Loads the start scene (and whatever the app starts with it); false when it cannot.</summary>
    bool Begin();

    /// <summary>The game asked to quit (the escape key on the play screen).</summary>
    bool QuitRequested { get; }

    /// <summary>The scheduled and displayed notifications, for the state line; null when the run has none.</summary>
    ILocalNotificationService? Notifications { get; }
}
