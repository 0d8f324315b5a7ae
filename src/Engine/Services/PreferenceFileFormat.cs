using System.Text.Json;

namespace TapTide.Engine;

/// <summary>What a preference file holds once read.</summary>
internal sealed class PreferenceFileContent
{
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Entries whose value is neither an int nor a string, as their JSON text, so a rewrite keeps them.</summary>
    public Dictionary<string, string> Unusable { get; } = new(StringComparer.Ordinal);

    /// <summary>One description per entry that did not load, for the single error line of the file.</summary>
    public List<string> Problems { get; } = [];
}

/// <summary>
/// The preference file: one JSON object whose members map a key to an int or a string.
/// A member of any other JSON type (object, array, true/false, null, a fraction, a number beyond the
/// 32-bit range, a string that cannot be decoded) does not load: its key reads as the default, and its
/// text is written back unchanged until the key is set or deleted, so nothing stored is lost.
/// </summary>
internal static class PreferenceFileFormat
{
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <exception cref="InvalidDataException">The bytes are not a JSON object; the message says why.</exception>
    public static PreferenceFileContent Parse(ReadOnlyMemory<byte> data)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (data.Span.StartsWith(bom))
        {
            data = data[bom.Length..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data, Strict);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"it holds {Describe(root.ValueKind)} where an object of keys belongs");
            }

            var content = new PreferenceFileContent();
            foreach (var member in root.EnumerateObject())
            {
                Read(member, content);
            }

            return content;
        }
    }

    // A delegate made once: sorting with a comparer object makes one on every call, and saves come from the frame.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    public static void Write(Utf8JsonWriter writer, Dictionary<string, PreferenceValue> values, Dictionary<string, string> unusable, List<string> keyScratch)
    {
        // Sorted, so the file reads the same after every save and diffs stay small.
        keyScratch.Clear();
        keyScratch.AddRange(values.Keys);
        keyScratch.AddRange(unusable.Keys);
        keyScratch.Sort(OrdinalOrder);

        writer.WriteStartObject();
        foreach (string key in keyScratch)
        {
            if (values.TryGetValue(key, out var value))
            {
                if (value.Text != null)
                {
                    writer.WriteString(key, value.Text);
                }
                else
                {
                    writer.WriteNumber(key, value.Number);
                }
            }
            else
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(unusable[key], skipInputValidation: true);
            }
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private static void Read(JsonProperty member, PreferenceFileContent content)
    {
        string key;
        try
        {
            key = member.Name;
        }
        catch (InvalidOperationException)
        {
            content.Problems.Add("an entry whose key cannot be decoded (dropped)");
            return;
        }

        // A key written twice: the later entry wins, as in any JSON reader.
        content.Values.Remove(key);
        content.Unusable.Remove(key);

        var value = member.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt32(out int number):
                content.Values[key] = PreferenceValue.Of(number);
                return;
            case JsonValueKind.String:
                try
                {
                    content.Values[key] = PreferenceValue.Of(value.GetString()!);
                    return;
                }
                catch (InvalidOperationException)
                {
                    break;
                }
        }

        content.Unusable[key] = value.GetRawText();
        content.Problems.Add($"'{key}' ({Describe(value)})");
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "a number that is not a whole 32-bit integer",
        JsonValueKind.String => "a string that cannot be decoded",
        _ => Describe(value.ValueKind),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing usable",
    };
}
