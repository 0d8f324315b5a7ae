namespace TapTide.Engine;

/// <summary>
/// The services installed for one host, one per service type (the ad network, analytics,
/// notifications...). A new host starts with a copy of the services of the host it starts within, so
/// what a caller installs just before making a host reaches it; what is installed while a host runs
/// stays with that host and ends with it (<see cref="GameHost.End"/>).
/// </summary>
public sealed class HostServices
{
    // Read by SDK threads as well as the frame thread, hence the lock.
    private readonly Dictionary<Type, object> installed = [];

    public HostServices(HostServices? startFrom = null)
    {
        if (startFrom != null)
        {
            lock (startFrom.installed)
            {
                foreach (var (type, service) in startFrom.installed)
                {
                    installed[type] = service;
                }
            }
        }
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? service)
        where T : class
    {
        lock (installed)
        {
            service = installed.TryGetValue(typeof(T), out var found) ? (T)found : null;
            return service != null;
        }
    }

    public void Install<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (installed)
        {
            installed[typeof(T)] = service;
        }
    }

    /// <summary>Forgets every installed service; the locators fall back to the process's defaults.</summary>
    public void Clear()
    {
        lock (installed)
        {
            installed.Clear();
        }
    }
}
