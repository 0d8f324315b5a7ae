using System.Text;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>
/// A temporary resource root holding the text tables a test writes, a device with a chosen language,
/// a captured log and text tables that set themselves up afresh at their next touch.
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
        CaptionTable.ResetProcessState();
        Log.AddSink(LogLines);
    }

    protected FixedDevice DeviceLanguage { get; } = new() { SystemLanguage = SystemLanguage.English };

    protected CaptureLogSink LogLines { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        LanguageScript.ResetProcessState();
        CaptionTable.ResetProcessState();
        Device.Service = previousDevice;
        Resources.Root = previousRoot;
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string TablePath => Path.Combine(root, "Framework", "CSV", "Language.csv");

    /// <summary>Writes the text table exactly as given, line ends included.</summary>
    protected void WriteTable(string text) => WriteBytes(Encoding.UTF8.GetBytes(text));

    /// <summary>Writes the text table file byte for byte.</summary>
    protected void WriteBytes(byte[] table) => WriteCsv("Language.csv", table);

    /// <summary>Writes the caption table exactly as given.</summary>
    protected void WriteCaptionTable(string text) => WriteCsv("UiText.csv", Encoding.UTF8.GetBytes(text));

    protected static string[] Texts() => [.. LanguageScript.StrList];

    private void WriteCsv(string name, byte[] bytes)
    {
        string file = Path.Combine(root, "Framework", "CSV", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
