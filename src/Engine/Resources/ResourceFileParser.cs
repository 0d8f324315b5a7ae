using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// Parses the text of one .json resource. A template is one object, the root of its tree. A scene
/// is a list of root objects, or one object whose children are the roots (it carries only a
/// "name" and "children"; it is not created itself).
/// </summary>
internal static class ResourceFileParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        // Stage and UI files are written by hand: comments and trailing commas are fine.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The template in <paramref name="json"/>; throws <see cref="ResourceLoadException"/> listing every error.</summary>
    public static Template ParseTemplate(string path, string json) => ParseTemplate(path, json, null);

    /// <summary>As <see cref="ParseTemplate(string, string)"/>, with errors naming <paramref name="label"/> as the file.</summary>
    public static Template ParseTemplate(string path, string json, string? label)
    {
        var context = new ParseContext(path, label);
        using var document = Open(context, json);
        var root = document.RootElement;
        ObjectNode? node = null;
        if (root.ValueKind == JsonValueKind.Array)
        {
            context.Error(JsonPathText.Root, "expected an object (a list of objects is a scene, not a template)");
        }
        else
        {
            node = new NodeReader(context).Read(root, JsonPathText.Root);
            if (node != null)
            {
                ReferenceResolver.Resolve(context, node);
            }
        }

        ThrowIfFailed(context);
        return new Template(path, node!, context.Label);
    }

    /// <summary>The scene in <paramref name="json"/>; throws <see cref="ResourceLoadException"/> listing every error.</summary>
    public static SceneTemplate ParseScene(string path, string json)
    {
        var context = new ParseContext(path);
        using var document = Open(context, json);
        var root = document.RootElement;
        var reader = new NodeReader(context);
        ObjectNode[] roots = root.ValueKind switch
        {
            JsonValueKind.Array => reader.ReadList(root, JsonPathText.Root),
            JsonValueKind.Object => ReadContainer(context, reader, root),
            _ => Fail(context, "expected a list of root objects, or an object whose children are the roots"),
        };

        ReferenceResolver.Resolve(context, roots);
        ThrowIfFailed(context);
        return new SceneTemplate(path, roots);
    }

    private static JsonDocument Open(ParseContext context, string json)
    {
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

        if (!UndecodableText.Check(context, document.RootElement, JsonPathText.Root))
        {
            document.Dispose();
            ThrowIfFailed(context);
        }

        return document;
    }

    private static void ThrowIfFailed(ParseContext context)
    {
        if (context.Errors.Count > 0)
        {
            throw new ResourceLoadException(context.Errors);
        }
    }

    private static ObjectNode[] Fail(ParseContext context, string message)
    {
        context.Error(JsonPathText.Root, message);
        return [];
    }

    private static ObjectNode[] ReadContainer(ParseContext context, NodeReader reader, JsonElement root)
    {
        ObjectNode[] roots = [];
        foreach (var p in context.Properties(root, JsonPathText.Root))
        {
            string keyPath = JsonPathText.Key(JsonPathText.Root, p.Name);
            if (p.Name == "children")
            {
                roots = reader.ReadList(p.Value, keyPath);
            }
            else if (p.Name == "name")
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    context.Error(keyPath, "expected a string");
                }
            }
            else
            {
                context.Error(keyPath, "unknown key (a scene's top object holds only \"name\" and \"children\")");
            }
        }

        return roots;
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
