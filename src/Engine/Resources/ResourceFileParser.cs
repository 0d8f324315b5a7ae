using System.Text.Json;

namespace TapTide.Engine;

/// <summary>A parsed .json resource: an object template or a scene.</summary>
internal sealed class LoadedFile
{
    public LoadedFile(Template template) => Template = template;

    public LoadedFile(SceneTemplate scene) => Scene = scene;

    public Template? Template { get; }

    public SceneTemplate? Scene { get; }
}

/// <summary>
/// Parses the text of one .json resource. A file whose top level has "objects" is a scene
/// (<c>{ "objects": [ node, ... ] }</c>); any other object is a template's root node.
/// </summary>
internal static class ResourceFileParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // Stage and UI files are written by hand: comments and trailing commas are fine.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parsed file; throws <see cref="ResourceLoadException"/> listing every error.</summary>
    public static LoadedFile Parse(string path, string json)
    {
        var context = new ParseContext(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            string where = $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
            throw new ResourceLoadException($"{context.Label}: {e.Path ?? JsonPathText.Root}: not valid JSON ({where}): {Reason(e.Message)}");
        }

        using (document)
        {
            var root = document.RootElement;
            var reader = new NodeReader(context);
            LoadedFile? file = null;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _))
            {
                var roots = ReadScene(context, reader, root);
                ReferenceResolver.Resolve(context, roots);
                file = new LoadedFile(new SceneTemplate(path, roots));
            }
            else if (reader.Read(root, JsonPathText.Root) is { } node)
            {
                ReferenceResolver.Resolve(context, node);
                file = new LoadedFile(new Template(path, node));
            }

            if (context.Errors.Count > 0 || file == null)
            {
                throw new ResourceLoadException(context.Errors);
            }

            return file;
        }
    }

    private static ObjectNode[] ReadScene(ParseContext context, NodeReader reader, JsonElement root)
    {
        JsonElement objects = default;
        foreach (var p in context.Properties(root, JsonPathText.Root))
        {
            if (p.Name == "objects")
            {
                objects = p.Value;
            }
            else
            {
                context.Error(JsonPathText.Key(JsonPathText.Root, p.Name), "unknown key (a scene has only \"objects\")");
            }
        }

        string listPath = JsonPathText.Key(JsonPathText.Root, "objects");
        if (objects.ValueKind != JsonValueKind.Array)
        {
            context.Error(listPath, "expected an array of objects");
            return [];
        }

        var roots = new List<ObjectNode>();
        int i = 0;
        foreach (var item in objects.EnumerateArray())
        {
            if (reader.Read(item, JsonPathText.Index(listPath, i++)) is { } node)
            {
                roots.Add(node);
            }
        }

        return [.. roots];
    }

    /// <summary>The reason part of a JSON reader message, without the position it repeats.</summary>
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return cut < 0 ? message : message[..cut];
    }
}
