/*
 * Turns the config folder's settings.json into a GameSettings object and back. Load is the sole
 * way to get an instance: it reads the bytes, hands them to Parse, and on damage calls SetAside
 * before returning defaults. It also fixes Writable, which Save checks before it replaces the file
 * with the bytes from Write. Parse and Write share no table of names, so a new setting needs its
 * key, spelled alike, in both.
 */
using System.Text;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// settings.json in the config folder: read once at the start, written whole (atomically) at each
/// change. A file that does not parse is set aside as the save is and the defaults are used; one that
/// cannot be read at all is left alone and not written over for this run.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Far more than the file ever holds; a bigger one is damage.</summary>
    internal const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Needed only when a damaged file is moved aside, to give MoveAside the current time.
    /// </summary>
    private readonly IClock clock;

    private SettingsFile(string path, bool writable, IClock clock)
    {
        FilePath = path;
        Writable = writable;
        this.clock = clock;
    }

    public string FilePath { get; }

    /// <summary>False when the file was there but unreadable: the run keeps it as it is.</summary>
    public bool Writable { get; }

    /// <summary>Reads the settings in <paramref name="folder"/>; the defaults when there are none or they are damaged.</summary>
    public static (SettingsFile File, GameSettings Settings) Load(string folder, IClock? clock = null)
    {
        string path = Path.Combine(folder, FileName);
        clock ??= WallClock.Source;
        byte[]? data;
        string? problem;
        try
        {
            // Three results matter below: bytes to parse, a problem that already marks the file as
            // damaged, or neither, meaning there is nothing to load.
            data = FileQuarantine.ReadOwnFile(path, MaxFileBytes, out problem);
        }
        catch (UnreadableFileException e)
        {
            Log.Error("The settings file " + path + " cannot be read (" + e.Reason + "); the defaults are used and the file is left as it is.");
            return (new SettingsFile(path, writable: false, clock), new GameSettings());
        }

        var file = new SettingsFile(path, writable: true, clock);
        // Nothing to read and nothing wrong: no file is set aside, and the instance is writable so
        // the first Save can create it. Past this point, a null problem guarantees that data is
        // not null.
        if (data == null && problem == null)
        {
            return (file, new GameSettings());
        }

        try
        {
            if (problem == null)
            {
                return (file, Parse(data!));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // One bad value condemns the whole file: settings parsed before it are dropped with
            // it, since the defaults below are a new object.
            problem = e.Message;
        }

        // The instance stays writable, so the next Save puts a new settings.json at the same path.
        file.SetAside(problem);
        return (file, new GameSettings());
    }

    /// <summary>Writes the settings whole; a failure is logged and the game goes on with them unsaved.</summary>
    public void Save(GameSettings settings)
    {
        if (!Writable)
        {
            return;
        }

        try
        {
            AtomicFile.Replace(FilePath, Write(settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The settings could not be saved to " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>
    /// Starts from the defaults, so a missing key keeps its default. Names match by exact case, and
    /// a repeated key takes its last value: volume 30 followed by volume 50 gives 50. Values of the
    /// wrong kind throw, which Load treats as damage.
    /// </summary>
    internal static GameSettings Parse(byte[] data)
    {
        using var document = JsonDocument.Parse(data);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        var settings = new GameSettings();
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "volume":
                    // GetInt32 throws for 50.5 and for the string "50"; no range is applied here.
                    settings.VolumePercent = value.GetInt32();
                    break;
                case "muted":
                    settings.Muted = value.GetBoolean();
                    break;
                case "fullScreen":
                    settings.FullScreen = value.GetBoolean();
                    break;
                case "reducedMotion":
                    settings.ReducedMotion = value.GetBoolean();
                    break;
                case "colourMarks":
                    settings.ColourMarks = value.GetBoolean();
                    break;
                case "vibration":
                    settings.Vibration = value.GetBoolean();
                    break;
                case "language":
                    settings.Language = LanguageFromName(value.GetString());
                    break;
                case "window":
                    settings.Window = ReadWindow(value);
                    break;
                default:
                    // A setting of a newer version of the game: kept out of this run, harmless.
                    break;
            }
        }

        return settings;
    }

    internal static byte[] Write(GameSettings settings)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this block must end
        // before the newline is added and the bytes are taken.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("volume", settings.VolumePercent);
            json.WriteBoolean("muted", settings.Muted);
            json.WriteBoolean("fullScreen", settings.FullScreen);
            json.WriteString("language", LanguageName(settings.Language));
            json.WriteBoolean("reducedMotion", settings.ReducedMotion);
            json.WriteBoolean("colourMarks", settings.ColourMarks);
            json.WriteBoolean("vibration", settings.Vibration);
            // Without a window the key is left out altogether, because ReadWindow would throw on a
            // JSON null.
            if (settings.Window is { } window)
            {
                json.WriteStartObject("window");
                json.WriteNumber("x", window.X);
                json.WriteNumber("y", window.Y);
                json.WriteNumber("width", window.Width);
                json.WriteNumber("height", window.Height);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    /// <summary>
    /// A choice without its own arm is saved as "system", so a new language needs an arm here and
    /// in LanguageFromName, or it is lost at the next start.
    /// </summary>
    public static string LanguageName(LanguageChoice choice) => choice switch
    {
        LanguageChoice.Japanese => "ja",
        LanguageChoice.English => "en",
        _ => "system",
    };

    /// <summary>
    /// Strict where LanguageName is lenient: an unknown name, another case such as "EN", or a JSON
    /// null throws and so counts as damage to the file.
    /// </summary>
    private static LanguageChoice LanguageFromName(string? name) => name switch
    {
        "system" => LanguageChoice.System,
        "ja" => LanguageChoice.Japanese,
        "en" => LanguageChoice.English,
        _ => throw new FormatException($"\"language\" is \"{name}\"; it must be \"system\", \"ja\" or \"en\""),
    };

    /// <summary>
    /// All four numbers are required; GetProperty throws KeyNotFoundException for a missing one,
    /// which Load catches.
    /// </summary>
    private static WindowPlace ReadWindow(JsonElement value)
    {
        var place = new WindowPlace(
            value.GetProperty("x").GetInt32(),
            value.GetProperty("y").GetInt32(),
            value.GetProperty("width").GetInt32(),
            value.GetProperty("height").GetInt32());
        // Only the size is checked: 0x600 is refused, while a negative x or y passes.
        if (place.Width < 1 || place.Height < 1)
        {
            throw new FormatException($"the window's size {place.Width}x{place.Height} must be at least 1x1");
        }

        return place;
    }

    /// <summary>
    /// Runs before Load returns, so the damaged content is moved away before any Save can replace
    /// it. A failed move is only logged, and the game still starts with defaults.
    /// </summary>
    private void SetAside(string? problem)
    {
        try
        {
            string aside = FileQuarantine.MoveAside(FilePath, clock.Now);
            Log.Error("The settings file " + FilePath + " is damaged (" + problem + "); it was kept as " + aside + " and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The settings file " + FilePath + " is damaged (" + problem + ") and could not be set aside: " + e.Message);
        }
    }
}
