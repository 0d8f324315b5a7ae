using System.Text;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// settings.json in the config folder: read once at the start, written whole (atomically) at each
/// change. A file that does not parse is set aside as the save is and the defaults are used; a value of
/// the wrong kind or out of range is ignored with a log line naming it, the others kept; a file that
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
        // A write cut short by a kill leaves its temporary file; nothing else would ever remove it.
        AtomicFile.RemoveStaleTemps(path);
        byte[]? data;
        string? problem;
        try
        {
            data = FileQuarantine.ReadOwnFile(path, MaxFileBytes, out problem);
        }
        catch (UnreadableFileException e)
        {
            Log.Error("The settings file " + path + " cannot be read (" + e.Reason + "); the defaults are used and the file is left as it is.");
            return (new SettingsFile(path, writable: false, clock), new GameSettings());
        }

        var file = new SettingsFile(path, writable: true, clock);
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
            problem = e.Message;
        }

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
            Log.Error("The settings could not be saved to " + FilePath + ": " + WriteFailure.Explain(e));
        }
    }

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
                    if (Whole(value, out int volume) && volume is >= 0 and <= 100)
                    {
                        settings.VolumePercent = volume;
                    }
                    else
                    {
                        Ignored(property, "a whole number from 0 to 100");
                    }

                    break;
                case "muted":
                    settings.Muted = Flag(property, settings.Muted);
                    break;
                case "fullScreen":
                    settings.FullScreen = Flag(property, settings.FullScreen);
                    break;
                case "reducedMotion":
                    settings.ReducedMotion = Flag(property, settings.ReducedMotion);
                    break;
                case "colourMarks":
                    settings.ColourMarks = Flag(property, settings.ColourMarks);
                    break;
                case "vibration":
                    settings.Vibration = Flag(property, settings.Vibration);
                    break;
                case "language":
                    if (LanguageFromName(value) is { } language)
                    {
                        settings.Language = language;
                    }
                    else
                    {
                        Ignored(property, "\"system\", \"ja\" or \"en\"");
                    }

                    break;
                case "window":
                    settings.Window = ReadWindow(property);
                    break;
                default:
                    // A setting of a newer version of the game: kept out of this run, harmless.
                    break;
            }
        }

        return settings;
    }

    /// <summary>Longest piece of a refused value the log repeats.</summary>
    private const int QuotedValueLength = 40;

    // One value the game cannot use loses only itself: the rest of the file still counts, and the
    // next change writes the file without it.
    private static void Ignored(JsonProperty property, string wanted)
    {
        string text = property.Value.GetRawText();
        if (text.Length > QuotedValueLength)
        {
            text = text[..QuotedValueLength] + "...";
        }

        Log.Error($"The setting \"{property.Name}\" in {FileName} is ignored: it is {text}, and must be {wanted}; the default is used.");
    }

    private static bool Flag(JsonProperty property, bool fallback)
    {
        switch (property.Value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                Ignored(property, "true or false");
                return fallback;
        }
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

    private static LanguageChoice? LanguageFromName(JsonElement value) => value.ValueKind != JsonValueKind.String ? null : value.GetString() switch
    {
        "system" => LanguageChoice.System,
        "ja" => LanguageChoice.Japanese,
        "en" => LanguageChoice.English,
        _ => null,
    };

    // The place is checked here only for what it is (whole numbers, a size of at least a pixel); whether
    // it fits the screen is the window's to judge, on the desktop it opens on.
    private static WindowPlace? ReadWindow(JsonProperty property)
    {
        var value = property.Value;
        const string Wanted = "{\"x\", \"y\", \"width\", \"height\"} in whole screen pixels, with a width and height of at least 1";
        if (value.ValueKind != JsonValueKind.Object
            || !Whole(value, "x", out int x) || !Whole(value, "y", out int y)
            || !Whole(value, "width", out int width) || !Whole(value, "height", out int height)
            || width < 1 || height < 1)
        {
            Ignored(property, Wanted);
            return null;
        }

        return new WindowPlace(x, y, width, height);
    }

    private static bool Whole(JsonElement value, string name, out int number)
    {
        number = 0;
        return value.TryGetProperty(name, out var side) && Whole(side, out number);
    }

    // TryGetInt32 throws on anything but a number.
    private static bool Whole(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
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
