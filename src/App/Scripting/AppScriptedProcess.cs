using TapTide.Engine;
using TapTide.Game;
using TapTide.Game.Scripting;

namespace TapTide.App;

/// <summary>One start of the app inside a scripted run: its services on the data folder and a headless game session.</summary>
internal sealed class AppScriptedProcess : IScriptedProcess
{
    private readonly AppServices services;
    private readonly LevelFile.Loaded? level;

    public AppScriptedProcess(AppOptions options, ScriptLaunch launch)
    {
        Planned = launch;
        services = new AppServices(options with
        {
            Language = launch.Language ?? options.Language,
            Seed = launch.Seed ?? options.Seed ?? 0,
        });
        Session = new GameSession();
        RepeatableFrameSystems.Install(Session, services);
        // --level with --replay: a proof is watched on the level it was made for (read and checked before the run).
        level = options.LevelPath is string file ? LevelFile.Load(file) : null;
    }

    public GameSession Session { get; }

    public AppServices Services => services;

    /// <summary>What this start was made with.</summary>
    public ScriptLaunch Planned { get; }

    /// <summary>The launch that took this start (made before the runner asked for it); null until then.</summary>
    public ScriptLaunch? Launch { get; private set; }

    /// <summary>Hands this start, made ahead, to the runner's launch; it must ask for what it was made with.</summary>
    public AppScriptedProcess Claim(ScriptLaunch launch)
    {
        if (launch != Planned)
        {
            throw new InvalidOperationException($"the replay asked to start with {launch}, not {Planned}");
        }

        Launch = launch;
        return this;
    }

    public bool Begin()
    {
        if (level != null)
        {
            // Set at the start itself: each start of a session begins from a reset game state.
            CustomLevel.Set(level.Template, level.Label);
        }

        return services.BeginGame(Session);
    }

    public bool QuitRequested => services.Device.QuitRequested;

    public ILocalNotificationService? Notifications => services.Notifications;

    public void Dispose() => services.Dispose();
}
