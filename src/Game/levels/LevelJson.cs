using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// Reads and writes the JSON of a stage template as the shipped stages have it: one-space
/// indents, one value a line, "[]" and "{}" when empty, ASCII only. Numbers and strings that were
/// read keep their own text, so an unchanged file is written back byte for byte.
/// </summary>
public static class LevelJson
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // The engine reads stage files with comments and trailing commas allowed; so does this.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The tree of a file's text; throws <see cref="JsonException"/> (or <see cref="ArgumentException"/> on a repeated key).</summary>
    public static JsonObject ParseObject(string json) =>
        JsonNode.Parse(json, null, ReadOptions) as JsonObject ?? throw new JsonException("expected an object");

    public static string Write(JsonNode node)
    {
        var text = new StringBuilder(64 * 1024);
        Write(text, node, 0);
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// A number of the tree, whether it was read from a file or set in code (as a long, an int or a
    /// double); <paramref name="integral"/> says whether it is written without a point. Anything else is 0.
    /// </summary>
    public static double ReadNumber(JsonNode? node, out bool integral)
    {
        integral = true;
        if (node is not JsonValue value)
        {
            return 0;
        }

        if (value.TryGetValue(out JsonElement element))
        {
            if (element.ValueKind != JsonValueKind.Number)
            {
                return 0;
            }

            string raw = element.GetRawText();
            integral = raw.IndexOfAny(['.', 'e', 'E']) < 0;
            return element.GetDouble();
        }

        if (value.TryGetValue(out long l))
        {
            return l;
        }

        if (value.TryGetValue(out int i))
        {
            return i;
        }

        integral = false;
        return value.TryGetValue(out double d) ? d : 0;
    }

    /// <summary>A number of the tree, or <paramref name="fallback"/> when there is none.</summary>
    public static double NumberOr(JsonNode? node, double fallback) =>
        node is JsonValue v && (v.TryGetValue(out JsonElement e) ? e.ValueKind == JsonValueKind.Number : v.TryGetValue(out double _) || v.TryGetValue(out long _) || v.TryGetValue(out int _))
            ? ReadNumber(node, out _)
            : fallback;

    /// <summary>A flag of the tree (read or set in code); false when it is not one.</summary>
    public static bool ReadBool(JsonNode? node) =>
        node is JsonValue value && (value.TryGetValue(out bool b) ? b
            : value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.True);

    /// <summary>A text of the tree (read or set in code); null when it is not one.</summary>
    public static string? ReadString(JsonNode? node) =>
        node is JsonValue value && (value.TryGetValue(out string? s) || (value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.String && (s = e.GetString()) != null))
            ? s
            : null;

    /// <summary>A number as the stage files have it: an integer without a point, any other value in its shortest exact form.</summary>
    public static JsonValue Number(double value, bool integral) =>
        integral && value == Math.Floor(value) && Math.Abs(value) < 1e15
            ? JsonValue.Create((long)value)
            : JsonValue.Create(value);

    /// <summary>A double's text as Python's repr writes it ("15.0", "0.35", "1e-05", "1e+16").</summary>
    public static string FloatText(double value)
    {
        if (!double.IsFinite(value))
        {
            return double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
        }

        // The shortest digits that read back as the same double, and the power of ten of the first.
        string r = Math.Abs(value).ToString("E16", CultureInfo.InvariantCulture);
        string shortest = Math.Abs(value).ToString("R", CultureInfo.InvariantCulture);
        int exponent = int.Parse(r[(r.IndexOf('E', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);
        string digits = new string(shortest.Split('E')[0].Where(char.IsDigit).ToArray()).TrimStart('0').TrimEnd('0');
        if (digits.Length == 0)
        {
            return value.Equals(-0.0) && double.IsNegative(value) ? "-0.0" : "0.0";
        }

        string sign = value < 0 ? "-" : "";
        if (exponent < -4 || exponent >= 16)
        {
            string mantissa = digits.Length == 1 ? digits : digits[0] + "." + digits[1..];
            return sign + mantissa + "e" + (exponent < 0 ? "-" : "+") + Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture);
        }

        if (exponent < 0)
        {
            return sign + "0." + new string('0', -exponent - 1) + digits;
        }

        if (digits.Length <= exponent + 1)
        {
            return sign + digits + new string('0', exponent + 1 - digits.Length) + ".0";
        }

        return sign + digits[..(exponent + 1)] + "." + digits[(exponent + 1)..];
    }

    private static void Write(StringBuilder text, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                WriteObject(text, obj, depth);
                break;
            case JsonArray array:
                WriteArray(text, array, depth);
                break;
            case JsonValue value:
                WriteValue(text, value);
                break;
        }
    }

    private static void WriteObject(StringBuilder text, JsonObject obj, int depth)
    {
        if (obj.Count == 0)
        {
            text.Append("{}");
            return;
        }

        text.Append('{');
        bool first = true;
        foreach (var (key, value) in obj)
        {
            text.Append(first ? "\n" : ",\n");
            first = false;
            Indent(text, depth + 1);
            WriteString(text, key);
            text.Append(": ");
            Write(text, value, depth + 1);
        }

        text.Append('\n');
        Indent(text, depth);
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, JsonArray array, int depth)
    {
        if (array.Count == 0)
        {
            text.Append("[]");
            return;
        }

        text.Append('[');
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(i == 0 ? "\n" : ",\n");
            Indent(text, depth + 1);
            Write(text, array[i], depth + 1);
        }

        text.Append('\n');
        Indent(text, depth);
        text.Append(']');
    }

    private static void WriteValue(StringBuilder text, JsonValue value)
    {
        if (value.TryGetValue(out JsonElement element))
        {
            // Read from a file: its own text (numbers as written, strings with their own escapes).
            text.Append(element.GetRawText());
            return;
        }

        if (value.TryGetValue(out string? s))
        {
            WriteString(text, s);
        }
        else if (value.TryGetValue(out bool b))
        {
            text.Append(b ? "true" : "false");
        }
        else if (value.TryGetValue(out long l))
        {
            text.Append(l.ToString(CultureInfo.InvariantCulture));
        }
        else if (value.TryGetValue(out int i))
        {
            text.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        else if (value.TryGetValue(out double d))
        {
            text.Append(FloatText(d));
        }
        else
        {
            text.Append(value.ToJsonString());
        }
    }

    private static void WriteString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7f)
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }

    private static void Indent(StringBuilder text, int depth) => text.Append(' ', depth);
}
