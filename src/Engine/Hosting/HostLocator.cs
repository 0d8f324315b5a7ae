namespace TapTide.Engine;

/// <summary>
/// Where a static facade (such as <c>AdSdk.Service</c>) finds its service: in the running host's
/// <see cref="HostServices"/>, or the process's default while no host runs or the host has none
/// installed. Installing while a host runs installs for that host only; before any host, it sets the
/// default every later host starts from (the app installs its services that way).
/// </summary>
public sealed class HostLocator<T>
    where T : class
{
    private T processDefault;

    public HostLocator(T processDefault) => this.processDefault = processDefault ?? throw new ArgumentNullException(nameof(processDefault));

    public T Service => GameHost.Current is { } host && host.Installed.TryGet(out T? service) ? service : Volatile.Read(ref processDefault);

    public void Install(T service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (GameHost.Current is { } host)
        {
            host.Installed.Install(service);
        }
        else
        {
            Volatile.Write(ref processDefault, service);
        }
    }
}
