namespace TapTide.Platform;

/// <summary>The desktop the game runs on: its locale, its network, its link opener, and the app's quit request.</summary>
public sealed class DesktopDevice : IDeviceService
{
    public const string DefaultLinkOpener = "xdg-open";

    /// <summary>Interfaces are read at most this often; the game may ask every frame.</summary>
    private const long ReachabilityCacheMs = 2000;

    private readonly LinkOpener linkOpener;
    private readonly object reachabilityGate = new();
    private NetworkReachability reachability;
    private long reachabilityCheckedAt;
    private bool reachabilityKnown;
    private int quitRequested;

    /// <param name="languageOverride">The language chosen on the command line; the locale decides when null.</param>
    /// <param name="linkOpener">The program that opens links; a name looked up on PATH or a full path.</param>
    public DesktopDevice(SystemLanguage? languageOverride = null, string linkOpener = DefaultLinkOpener)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(linkOpener);
        SystemLanguage = languageOverride ?? LocaleLanguage.Detect();
        this.linkOpener = new LinkOpener(linkOpener);
    }

    /// <summary>Raised once, on the first <see cref="Quit"/>, on the thread that called it.</summary>
    public event Action? Quitting;

    public SystemLanguage SystemLanguage { get; }

    public string ProductName => "Tap Tide";

    public string PackageIdentifier => "io.taptide.game";

    /// <summary>True once the game asked to quit; the app's loop reads it and closes.</summary>
    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public NetworkReachability InternetReachability
    {
        get
        {
            lock (reachabilityGate)
            {
                long now = Environment.TickCount64;
                if (!reachabilityKnown || now - reachabilityCheckedAt >= ReachabilityCacheMs)
                {
                    reachability = NetworkProbe.Probe();
                    reachabilityCheckedAt = now;
                    reachabilityKnown = true;
                }

                return reachability;
            }
        }
    }

    public void OpenUrl(string url) => linkOpener.Open(url);

    public void Quit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) == 0)
        {
            Log.Info("Quit requested.");
            Quitting?.Invoke();
        }
    }
}
