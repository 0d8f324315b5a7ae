using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// Finds strings and keys that are valid JSON but no text, such as an unpaired "\uD800" escape. The
/// JSON reader accepts them and only fails when one is read as a string, so a file is checked for them
/// once, before anything reads it.
/// </summary>
internal static class UndecodableText
{
    /// <summary>Reports each such string or key under its JSON path; true when there was none.</summary>
    public static bool Check(ParseContext context, JsonElement element, string jsonPath)
    {
        bool clean = true;
        switch (element.ValueKind)
        {
            case JsonValueKind.String when !CanDecode(element):
                context.Error(jsonPath, "a string that cannot be decoded as text (an unpaired surrogate escape)");
                return false;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (!TryName(p, out string? name))
                    {
                        context.Error(jsonPath, "a key that cannot be decoded as text (an unpaired surrogate escape)");
                        clean = false;
                        continue;
                    }

                    clean &= Check(context, p.Value, JsonPathText.Key(jsonPath, name));
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    clean &= Check(context, item, JsonPathText.Index(jsonPath, i++));
                }

                break;
        }

        return clean;
    }

    private static bool CanDecode(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }
}
