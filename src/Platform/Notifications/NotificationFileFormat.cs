using System.Globalization;
using System.Text.Json;

namespace TapTide.Platform;

/// <summary>What "notifications.json" holds.</summary>
internal sealed record NotificationFileContent(int NextId, List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled, List<ScheduledNotification> Displayed);

/// <summary>
/// The schedule file: an object with "version" 1, "nextId", "channels", "scheduled" and "displayed".
/// Times are local wall-clock times written as "yyyy-MM-ddTHH:mm:ss.fffffff". Reading is strict: anything
/// the game did not write is an <see cref="InvalidDataException"/>, and the caller sets the file aside.
/// </summary>
internal static class NotificationFileFormat
{
    public const int Version = 1;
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
            writer.WriteNumber("importance", (int)channel.Importance);
            writer.WriteString("description", channel.Description);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        WriteEntries(writer, "scheduled", content.Scheduled);
        WriteEntries(writer, "displayed", content.Displayed);
        writer.WriteEndObject();
        writer.Flush();
    }

    public static NotificationFileContent Parse(ReadOnlySpan<byte> data)
    {
        try
        {
            var reader = new Utf8JsonReader(data);
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != data.Length && data[(int)reader.BytesConsumed..].IndexOfAnyExcept(" \t\r\n"u8) >= 0)
            {
                throw new InvalidDataException("there is text after the schedule");
            }

            var root = document.RootElement;
            Expect(root, JsonValueKind.Object, "the file");
            if (Int(root, "version") != Version)
            {
                throw new InvalidDataException($"version {root.GetProperty("version")} is not {Version}");
            }

            var channels = Array(root, "channels").Select(ReadChannel).ToList();
            var scheduled = Array(root, "scheduled").Select(ReadEntry).ToList();
            var displayed = Array(root, "displayed").Select(ReadEntry).ToList();
            int nextId = Int(root, "nextId");
            CheckIds(nextId, scheduled.Concat(displayed));
            return new NotificationFileContent(nextId, channels, scheduled, displayed);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not JSON ({e.Message})", e);
        }
        catch (ArgumentException e)
        {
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

        var seen = new HashSet<int>();
        foreach (var entry in entries)
        {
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

    private static void WriteEntries(Utf8JsonWriter writer, string name, List<ScheduledNotification> entries)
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
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static void WriteOptional(Utf8JsonWriter writer, string name, string? value)
    {
        if (value != null)
        {
            writer.WriteString(name, value);
        }
    }

    private static NotificationChannel ReadChannel(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a channel");
        int importance = Int(e, "importance");
        if (!Enum.IsDefined((NotificationImportance)importance))
        {
            throw new InvalidDataException($"importance {importance} is not one of 0, 2, 3, 4");
        }

        return new NotificationChannel(Text(e, "id"), Text(e, "name"), (NotificationImportance)importance, Text(e, "description"));
    }

    private static ScheduledNotification ReadEntry(JsonElement e)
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
        NotificationServiceBase.Validate(notification);
        return new ScheduledNotification(Int(e, "id"), Text(e, "channel"), notification);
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
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)
            ? number
            : throw new InvalidDataException($"'{name}' is not a whole number");
    }

    private static string Text(JsonElement parent, string name) => OptionalText(parent, name) ?? throw new InvalidDataException($"'{name}' is missing");

    private static string? OptionalText(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return null;
        }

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
