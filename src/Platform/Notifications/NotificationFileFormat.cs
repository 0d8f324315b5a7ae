/*
 * Turns the notification schedule into JSON and back, so that one run can hand its channels,
 * waiting and displayed notifications and timer names to the next. DesktopNotificationService
 * calls Write at each save and Parse once while it is constructed. Parse reads one JSON value,
 * checks its version, builds the lists through small typed readers, then checks the ids across
 * both lists. Refusals come out as InvalidDataException, on which the service sets the file aside,
 * so Write must produce only what Parse accepts. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace TapTide.Platform;

/// <summary>What "notifications.json" holds; <paramref name="Units"/> are the user-systemd timers of scheduled notifications, by id.</summary>
internal sealed record NotificationFileContent(int NextId, List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled, List<ScheduledNotification> Displayed, Dictionary<int, string> Units);

/// <summary>
/// The schedule file: an object with "version" 1, "nextId", "channels", "scheduled" and "displayed".
/// Times are local wall-clock times written as "yyyy-MM-ddTHH:mm:ss.fffffff". Reading is strict: anything
/// the game did not write is an <see cref="InvalidDataException"/>, and the caller sets the file aside.
/// A scheduled notification handed to the user's systemd carries its timer's "unit"; files written
/// before there were units have none and read as before.
/// </summary>
internal static class NotificationFileFormat
{
    /// <summary>
    /// Parse takes this number only, so raising it makes saved schedules be set aside. Properties
    /// Parse does not know are ignored, so an optional addition such as "unit" can keep the number.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Seven fraction digits are the full precision of a DateTime, so a time reads back to the same
    /// tick; half a second is written as .5000000. No offset or kind is stored.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    public static void Write(Utf8JsonWriter writer, NotificationFileContent content)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteNumber("nextId", content.NextId);
        writer.WriteStartArray("channels");
        foreach (var channel in content.Channels)
        {
            writer.WriteStartObject();
            writer.WriteString("id", channel.Id);
            writer.WriteString("name", channel.Name);
            // Stored as the enum's number: renaming a member leaves saved files readable,
            // renumbering one changes their meaning.
            writer.WriteNumber("importance", (int)channel.Importance);
            writer.WriteString("description", channel.Description);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        WriteEntries(writer, "scheduled", content.Scheduled, content.Units);
        // Displayed entries pass no units, and ReadEntry refuses a "unit" on them, so both sides
        // have to agree on this null.
        WriteEntries(writer, "displayed", content.Displayed, null);
        writer.WriteEndObject();
        writer.Flush();
    }

    public static NotificationFileContent Parse(ReadOnlySpan<byte> data)
    {
        try
        {
            var reader = new Utf8JsonReader(data);
            using var document = JsonDocument.ParseValue(ref reader);
            // ParseValue stops after the first complete value, so what follows it must be checked
            // here: a closing brace and a newline pass, a second object after it does not.
            if (reader.BytesConsumed != data.Length && data[(int)reader.BytesConsumed..].IndexOfAnyExcept(" \t\r\n"u8) >= 0)
            {
                throw new InvalidDataException("there is text after the schedule");
            }

            var root = document.RootElement;
            // Looking up a property on anything but an object throws InvalidOperationException,
            // which Parse does not catch, so the kind is checked before the first lookup.
            Expect(root, JsonValueKind.Object, "the file");
            if (Int(root, "version") != Version)
            {
                throw new InvalidDataException($"version {root.GetProperty("version")} is not {Version}");
            }

            var channels = Array(root, "channels").Select(ReadChannel).ToList();
            var units = new Dictionary<int, string>();
            // ToList runs ReadEntry once for each element, now: it fills units as a side effect,
            // and the elements cannot be read once the document is disposed on return.
            var scheduled = Array(root, "scheduled").Select(e => ReadEntry(e, units)).ToList();
            var displayed = Array(root, "displayed").Select(e => ReadEntry(e, null)).ToList();
            int nextId = Int(root, "nextId");
            CheckIds(nextId, scheduled.Concat(displayed));
            return new NotificationFileContent(nextId, channels, scheduled, displayed, units);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not JSON ({e.Message})", e);
        }
        catch (ArgumentException e)
        {
            // Validate reports broken rules as ArgumentException or a subclass of it; translated
            // here, a bad entry sets the file aside instead of stopping the start.
            throw new InvalidDataException($"it holds a notification the game would not schedule ({e.Message})", e);
        }
    }

    // The service hands out ids from 1 upwards and never twice, so a file that breaks that was not written by it.
    private static void CheckIds(int nextId, IEnumerable<ScheduledNotification> entries)
    {
        if (nextId < 1)
        {
            throw new InvalidDataException($"next id {nextId} is below 1");
        }

        // One set covers scheduled and displayed together, since an entry keeps its id when it
        // moves from one list to the other.
        var seen = new HashSet<int>();
        foreach (var entry in entries)
        {
            // With a next id of 5, ids 1 to 4 pass; a 5 would be handed out again by the next
            // Schedule.
            if (entry.Id < 1 || entry.Id >= nextId)
            {
                throw new InvalidDataException($"notification id {entry.Id} is not from 1 to below the next id {nextId}");
            }

            if (!seen.Add(entry.Id))
            {
                throw new InvalidDataException($"notification id {entry.Id} is there twice");
            }
        }
    }

    private static void WriteEntries(Utf8JsonWriter writer, string name, List<ScheduledNotification> entries, Dictionary<int, string>? units)
    {
        writer.WriteStartArray(name);
        foreach (var entry in entries)
        {
            var n = entry.Notification;
            writer.WriteStartObject();
            writer.WriteNumber("id", entry.Id);
            writer.WriteString("channel", entry.ChannelId);
            writer.WriteString("title", n.Title);
            writer.WriteString("text", n.Text);
            writer.WriteString("fireTime", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            WriteOptional(writer, "smallIcon", n.SmallIcon);
            WriteOptional(writer, "largeIcon", n.LargeIcon);
            writer.WriteNumber("number", n.Number);
            if (units != null && units.TryGetValue(entry.Id, out string? unit))
            {
                writer.WriteString("unit", unit);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static void WriteOptional(Utf8JsonWriter writer, string name, string? value)
    {
        // A null is left out rather than written as JSON null, which OptionalText would refuse.
        if (value != null)
        {
            writer.WriteString(name, value);
        }
    }

    private static NotificationChannel ReadChannel(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a channel");
        int importance = Int(e, "importance");
        // The cast accepts any integer, so undefined values have to be caught here.
        if (!Enum.IsDefined((NotificationImportance)importance))
        {
            throw new InvalidDataException($"importance {importance} is not one of 0, 2, 3, 4");
        }

        return new NotificationChannel(Text(e, "id"), Text(e, "name"), (NotificationImportance)importance, Text(e, "description"));
    }

    private static ScheduledNotification ReadEntry(JsonElement e, Dictionary<int, string>? units)
    {
        Expect(e, JsonValueKind.Object, "a notification");
        string time = Text(e, "fireTime");
        if (!DateTime.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fireTime))
        {
            throw new InvalidDataException($"fire time '{time}' is not of the form {TimeFormat}");
        }

        var notification = new LocalNotification(Text(e, "title"), Text(e, "text"), fireTime)
        {
            SmallIcon = OptionalText(e, "smallIcon"),
            LargeIcon = OptionalText(e, "largeIcon"),
            Number = Int(e, "number"),
        };
        // The same rules as in Schedule, so a file cannot bring in what a caller could not. A fire
        // time in the past passes; the service removes overdue entries after loading.
        NotificationServiceBase.Validate(notification);
        var entry = new ScheduledNotification(Int(e, "id"), Text(e, "channel"), notification);
        if (OptionalText(e, "unit") is { } unit)
        {
            // The name goes to systemctl as an argument, so only a name the service itself makes is taken.
            if (units == null || !IsUnitName(unit))
            {
                throw new InvalidDataException($"'{unit}' is not the timer of a scheduled reminder");
            }

            // A repeated id would overwrite the earlier unit here, but CheckIds then refuses the
            // whole file.
            units[entry.Id] = unit;
        }

        return entry;
    }

    /// <summary>A name as <see cref="SystemdTimers"/> makes it: lower-case letters, digits and '-', starting with a letter or digit, ending in "-reminder-" and digits.</summary>
    internal static bool IsUnitName(string unit)
    {
        const string Marker = "-reminder-";
        // The last marker counts, so the part before it may itself contain "-reminder-".
        int marker = unit.LastIndexOf(Marker, StringComparison.Ordinal);
        // For "a-reminder-12" the marker is at 1 and the digits start at 11. A marker above 0 also
        // guarantees that unit[0] exists, and the first-character test keeps out a leading '-',
        // which a command could take for an option. The length test is needed because All is true
        // for an empty tail, as in "a-reminder-".
        return unit.Length <= 200
            && marker > 0
            && char.IsAsciiLetterOrDigit(unit[0])
            && unit.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')
            && unit.Length > marker + Marker.Length
            && unit[(marker + Marker.Length)..].All(char.IsAsciiDigit);
    }

    private static IEnumerable<JsonElement> Array(JsonElement parent, string name)
    {
        var value = Property(parent, name);
        Expect(value, JsonValueKind.Array, $"'{name}'");
        return value.EnumerateArray().ToList();
    }

    private static int Int(JsonElement parent, string name)
    {
        var value = Property(parent, name);
        // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 or 3000000000
        // makes it return false and is refused too.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw new InvalidDataException($"'{name}' is not a whole number");
    }

    /// <summary>
    /// Only an absent property counts as missing; an empty string is returned as it is.
    /// </summary>
    private static string Text(JsonElement parent, string name) => OptionalText(parent, name) ?? throw new InvalidDataException($"'{name}' is missing");

    private static string? OptionalText(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return null;
        }

        // JSON null lands here as well, so a null result means that the property is absent.
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"'{name}' is not a string");
        }

        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException e)
        {
            // An escape such as a lone "\uD800" is valid JSON but no text.
            throw new InvalidDataException($"'{name}' cannot be decoded as text ({e.Message})", e);
        }
    }

    private static JsonElement Property(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? value : throw new InvalidDataException($"'{name}' is missing");

    private static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind)
        {
            throw new InvalidDataException($"{what} is {e.ValueKind}, not {kind}");
        }
    }
}
