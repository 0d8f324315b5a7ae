using TapTide.Engine;
using TapTide.Game;
using TapTide.Game.Scripting;

namespace TapTide.App;

/// <summary>One start of the app inside a scripted run: its services on the data folder and a headless game session.</summary>
internal sealed class AppScriptedProcess : IScriptedProcess
{
    private readonly AppServices services;
    private readonly bool startAds;

    public AppScriptedProcess(AppOptions options, ScriptLaunch launch)
    {
        services = new AppServices(options with
        {
            Language = launch.Language ?? options.Language,
            Seed = launch.Seed ?? options.Seed ?? 0,
        });
        startAds = options.Ads;
        Session = new GameSession();
        RepeatableFrameSystems.Install(Session, services);
    }

    public GameSession Session { get; }

    public bool Begin() => Session.Start() && (!startAds || GameSession.StartAdNetwork());

    public bool QuitRequested => services.Device.QuitRequested;

    public ILocalNotificationService? Notifications => services.Notifications;

    public void Dispose() => services.Dispose();
}
