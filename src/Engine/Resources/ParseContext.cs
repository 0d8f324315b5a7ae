using System.Text.Json;

namespace TapTide.Engine;

/// <summary>The state of parsing one resource file: its errors and the references still to resolve.</summary>
internal sealed class ParseContext(string path, string? label = null)
{
    public string Path { get; } = path;

    /// <summary>The file as errors name it: "StagePrefab/Stage3.json" (or a file's own path).</summary>
    public string Label { get; } = label ?? path + ".json";

    public List<string> Errors { get; } = [];

    /// <summary>References met while reading; resolved once the whole file is read, so they may point forward.</summary>
    public List<ReferenceValue> References { get; } = [];

    public void Error(string jsonPath, string message) => Errors.Add(Label + ": " + jsonPath + ": " + message);

    /// <summary>The properties of a JSON object in order; a repeated key is an error and only its first value counts.</summary>
    public List<JsonProperty> Properties(JsonElement obj, string jsonPath)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (seen.Add(p.Name))
            {
                list.Add(p);
            }
            else
            {
                Error(JsonPathText.Key(jsonPath, p.Name), "duplicate key");
            }
        }

        return list;
    }
}
