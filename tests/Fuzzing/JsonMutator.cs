using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TapTide.Tests.Fuzzing;

/// <summary>
/// Damages a JSON document the way a careless edit does while keeping most of it readable: a key
/// deleted or misspelt, a value of the wrong kind, an unknown member, a broken "#" reference, a
/// resource path swapped for another, nesting far deeper than anyone writes. Values no JSON writer
/// produces (an unpaired surrogate escape, NaN, a number past double) are spliced in as raw text.
/// The same seed always gives the same damage.
/// </summary>
internal sealed class JsonMutator(int seed)
{
    private const string RawMarker = "\u0001raw:";

    private static readonly string[] HostileValues =
    [
        "null", "true", "0", "-1", "2147483648", "-2147483649", "1e999", "-1e999", "1.5", "NaN", "\"\"", "\"\\uD800\"",
        "\"\\u0000\"", "[]", "{}", "[1, 2, 3, 4, 5]", "\"#\"", "\"#Nope\"", "\"#A//B\"", "\"#Root:\"", "\"../../etc/passwd\"",
        "\"/abs\"", "\"C:\\\\x\"", Nest(40), Nest(200),
    ];

    private readonly System.Random random = new(seed);
    private readonly List<string> raws = [];

    /// <summary>The text with one to <paramref name="maxEdits"/> edits; <paramref name="paths"/> are strings worth swapping in (resource paths).</summary>
    public string Mutate(string json, IReadOnlyList<string> paths, int maxEdits = 4)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(json, documentOptions: options) ?? throw new ArgumentException("The input is the JSON literal null.", nameof(json));
        raws.Clear();
        int edits = random.Next(1, maxEdits + 1);
        for (int i = 0; i < edits; i++)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            root = Edit(root, nodes[random.Next(nodes.Count)], paths);
        }

        string text = root.ToJsonString();
        for (int i = 0; i < raws.Count; i++)
        {
            text = text.Replace(JsonSerializer.Serialize(RawMarker + i.ToString(CultureInfo.InvariantCulture)), raws[i], StringComparison.Ordinal);
        }

        return text;
    }

    private static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children)
        {
            if (child != null)
            {
                Collect(child, into);
            }
        }
    }

    private JsonNode Edit(JsonNode root, JsonNode target, IReadOnlyList<string> paths)
    {
        switch (target)
        {
            case JsonObject o when o.Count > 0 && random.Next(3) == 0:
                o.Remove(o.ElementAt(random.Next(o.Count)).Key);
                return root;
            case JsonObject o when random.Next(2) == 0:
                string key = o.Count > 0 && random.Next(2) == 0 ? o.ElementAt(random.Next(o.Count)).Key + "x" : "unknownMember";
                o[key] = Raw();
                return root;
            case JsonArray a when a.Count > 0 && random.Next(2) == 0:
                int at = random.Next(a.Count);
                if (random.Next(2) == 0)
                {
                    a.RemoveAt(at);
                }
                else
                {
                    a.Insert(at, a[at]?.DeepClone());
                }

                return root;
            case JsonValue v when v.TryGetValue(out string? text) && paths.Count > 0 && (text.StartsWith('#') || text.Contains('/')) && random.Next(2) == 0:
                return Replace(root, target, JsonValue.Create(text.StartsWith('#') ? text + "/Missing" : paths[random.Next(paths.Count)]));
            default:
                return Replace(root, target, Raw());
        }
    }

    private JsonNode Raw()
    {
        raws.Add(HostileValues[random.Next(HostileValues.Length)]);
        return JsonValue.Create(RawMarker + (raws.Count - 1).ToString(CultureInfo.InvariantCulture));
    }

    private static JsonNode Replace(JsonNode root, JsonNode target, JsonNode replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = replacement;
                return root;
            case JsonArray a:
                a[target.GetElementIndex()] = replacement;
                return root;
            default:
                return replacement;
        }
    }
}
