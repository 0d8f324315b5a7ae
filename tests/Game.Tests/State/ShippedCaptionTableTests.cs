/*
 * Gathers the caption keys from the JSON files below the shipped resource root, each with the file
 * it came from, and looks them up in CaptionTable once per language. Collect walks each document
 * recursively and adds to one shared list. Duplicates stay in it, so a missing key is reported for
 * each place that names it.
 */
using System.Text.Json;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>The shipped caption table serves every caption key that the shipped scene data names, in both languages.</summary>
public sealed class ShippedCaptionTableTests
{
    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.English)]
    public void Every_key_of_the_scene_data_has_a_caption_in_each_language(SystemLanguage language)
    {
        var keys = KeysInSceneData();
        // With no keys found, the check for missing captions would pass without testing anything.
        Assert.NotEmpty(keys);
        // Must be open before the first lookup, because the table sets itself up from the device
        // language and resource root that the scope puts in place.
        using var scope = new ShippedTextScope(language);

        // A blank caption counts as missing. The query is lazy: the lookups run inside
        // Assert.Empty, so the log can only be checked after it.
        var missing = keys.Where(k => !CaptionTable.TryGet(k.Key, out string? caption) || string.IsNullOrWhiteSpace(caption))
            .Select(k => $"{k.Key} ({k.File})");

        Assert.Empty(missing);
        Assert.DoesNotContain(scope.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    // Every "Key" of a CaptionScript entry, placed whole or set as an override of an instanced template.
    private static List<(string Key, string File)> KeysInSceneData()
    {
        var keys = new List<(string, string)>();
        foreach (string file in Directory.EnumerateFiles(ShippedTextScope.ShippedRoot, "*.json", SearchOption.AllDirectories))
        {
            // Read as the engine reads scene data: a generated file begins with a comment naming its tool.
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Collect(document.RootElement, Path.GetRelativePath(ShippedTextScope.ShippedRoot, file), keys);
        }

        return keys;
    }

    /// <summary>
    /// Arrays and objects are descended into; a string, number or other plain value ends the
    /// recursion.
    /// </summary>
    private static void Collect(JsonElement element, string file, List<(string, string)> keys)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Collect(item, file, keys);
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            // Two shapes yield a key: {"type":"CaptionScript","Key":"A"} gives A through this
            // flag, and {"CaptionScript":{"Key":"B"}} gives B through the property name.
            bool isCaption = element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(CaptionScript);
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name == nameof(CaptionScript) && property.Value.ValueKind == JsonValueKind.Object && property.Value.TryGetProperty(nameof(CaptionScript.Key), out var overridden))
                {
                    keys.Add((overridden.GetString()!, file));
                }
                else if (isCaption && property.Name == nameof(CaptionScript.Key))
                {
                    keys.Add((property.Value.GetString()!, file));
                }

                // Also descends into a property that has just given a key, since further entries
                // may be nested at any depth.
                Collect(property.Value, file, keys);
            }
        }
    }
}
