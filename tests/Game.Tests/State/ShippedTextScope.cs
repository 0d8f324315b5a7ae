using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>
/// For the life of the scope: the shipped resources, a device with the given language, text tables
/// that set themselves up afresh and a captured log; everything is put back on dispose.
/// </summary>
internal sealed class ShippedTextScope : IDisposable
{
    internal static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly IDeviceService previousDevice = Device.Service;
    private readonly string previousRoot = Resources.Root;

    public ShippedTextScope(SystemLanguage language)
    {
        Device.Service = new FixedDevice { SystemLanguage = language };
        Resources.Root = ShippedRoot;
        ResetTables();
        Log.AddSink(LogLines);
    }

    public CaptureLogSink LogLines { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        ResetTables();
        Resources.Root = previousRoot;
        Device.Service = previousDevice;
    }

    private static void ResetTables()
    {
        LanguageScript.ResetProcessState();
        CaptionTable.ResetProcessState();
    }
}
