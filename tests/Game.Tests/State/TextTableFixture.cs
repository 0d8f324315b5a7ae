using System.Text;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>
/// A temporary resource root holding the text table a test writes, a device with a chosen language,
/// a captured log and a text table that sets itself up afresh at its next touch.
/// </summary>
public abstract class TextTableFixture : IDisposable
{
    private readonly string previousRoot;
    private readonly IDeviceService previousDevice;
    private readonly string root;

    protected TextTableFixture()
    {
        previousRoot = Resources.Root;
        previousDevice = Device.Service;
        root = Directory.CreateTempSubdirectory("taptide-text-").FullName;
        Resources.Root = root;
        Device.Service = DeviceLanguage;
        LanguageScript.ResetProcessState();
        Log.AddSink(LogLines);
    }

    protected FixedDevice DeviceLanguage { get; } = new() { SystemLanguage = SystemLanguage.English };

    protected CaptureLogSink LogLines { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        LanguageScript.ResetProcessState();
        Device.Service = previousDevice;
        Resources.Root = previousRoot;
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string TablePath => Path.Combine(root, "Framework", "CSV", "Language.csv");

    /// <summary>Writes the text table exactly as given, line ends included.</summary>
    protected void WriteTable(string text) => WriteBytes(Encoding.UTF8.GetBytes(text));

    /// <summary>Writes the text table file byte for byte.</summary>
    protected void WriteBytes(byte[] table)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(TablePath)!);
        File.WriteAllBytes(TablePath, table);
    }

    protected static string[] Texts() => [.. LanguageScript.StrList];
}
