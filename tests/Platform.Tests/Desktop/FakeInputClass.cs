namespace TapTide.Platform.Tests.Desktop;

/// <summary>A stand-in for /sys/class/input in a temp folder: event nodes with a name and capability bitmaps.</summary>
internal sealed class FakeInputClass : IDisposable
{
    // As a wired Xbox pad reports them: FF_RUMBLE among its effects, BTN_GAMEPAD among its keys.
    public const string RumbleEffects = "107030000 0";
    public const string NoEffects = "0";
    public const string GamepadKeys = "7fdb000000000000 0 0 0 0";
    public const string JoystickKeys = "1ff00000000 0 0 0 0";
    public const string KeyboardKeys = "fffffffffffffffe";

    private readonly TempFolder folder = new();

    public string Path => folder.Path;

    /// <summary>Adds eventN; a null file is left out.</summary>
    public FakeInputClass Add(int number, string? name, string? ff, string? keys)
    {
        string device = System.IO.Path.Combine(folder.Path, "event" + number, "device");
        string capabilities = System.IO.Path.Combine(device, "capabilities");
        Directory.CreateDirectory(capabilities);
        Write(System.IO.Path.Combine(device, "name"), name);
        Write(System.IO.Path.Combine(capabilities, "ff"), ff);
        Write(System.IO.Path.Combine(capabilities, "key"), keys);
        return this;
    }

    /// <summary>Puts a folder where one of eventN's files should be, so it cannot be read.</summary>
    public FakeInputClass Unreadable(int number, string file)
    {
        string path = System.IO.Path.Combine(folder.Path, "event" + number, "device", file);
        File.Delete(path);
        Directory.CreateDirectory(path);
        return this;
    }

    public void Dispose() => folder.Dispose();

    private static void Write(string path, string? text)
    {
        if (text != null)
        {
            File.WriteAllText(path, text + "\n");
        }
    }
}
