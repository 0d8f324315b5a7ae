namespace TapTide.Engine;

public enum SystemLanguage
{
    English,
    Japanese,
    Other,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the game may ask of the device it runs on.</summary>
public interface IDeviceService
{
    SystemLanguage SystemLanguage { get; }

    string ProductName { get; }

    string PackageIdentifier { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>Opens an external link with the desktop's handler, never through a shell.</summary>
    void OpenUrl(string url);

    void Quit();
}

/// <summary>The device as game code reads it.</summary>
public static class Device
{
    private static readonly HostLocator<IDeviceService> locator = new(new FixedDevice());

    public static IDeviceService Service
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    public static SystemLanguage SystemLanguage => Service.SystemLanguage;

    public static string ProductName => Service.ProductName;

    public static string PackageIdentifier => Service.PackageIdentifier;

    public static NetworkReachability InternetReachability => Service.InternetReachability;

    public static void OpenUrl(string url) => Service.OpenUrl(url);

    public static void Quit() => Service.Quit();
}

/// <summary>A device with fixed answers, for tests and headless runs; records what it was asked to do.</summary>
public sealed class FixedDevice : IDeviceService
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public string ProductName { get; set; } = "Tap Tide";

    public string PackageIdentifier { get; set; } = "io.taptide.game";

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public List<string> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url)
    {
        lock (OpenedUrls)
        {
            OpenedUrls.Add(url);
        }
    }

    public void Quit() => QuitRequested = true;
}
