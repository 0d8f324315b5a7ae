using System.Globalization;
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The editor's still picture of a level: the stage built from its JSON with the game's scripts
/// switched off (no water rising, no start text, no pick-ups), the worn skin standing at the start.
/// Its part objects are found by the parts' names.
/// </summary>
public sealed class LevelPreview
{
    private readonly Dictionary<string, SceneObject> parts = new(StringComparer.Ordinal);

    public SceneObject? Root { get; private set; }

    /// <summary>The rules the built stage breaks.</summary>
    public List<StageProblem> Problems { get; private set; } = [];

    /// <summary>Errors when the level did not build (then the old picture is gone and nothing shows).</summary>
    public string? Error { get; private set; }

    public void Build(LevelDocument document, string label)
    {
        Clear();
        Template template;
        try
        {
            template = LevelFile.Parse(label, document.ToJson()).Template;
        }
        catch (LevelLoadException e)
        {
            Error = e.Errors.Count > 0 ? e.Errors[0] : e.Message;
            Problems = [];
            return;
        }

        Error = null;
        Root = template.Instantiate();
        Quieten(Root, keepAnimators: false);
        if (Root.GetComponent<StageControllerScript>()?.PlaySkyBox is { } sky)
        {
            RenderSettings.Skybox = sky;
        }

        var container = Root.Transform;
        foreach (var kind in LevelPartKind.All)
        {
            var holder = container.Find(kind.Holder);
            if (holder != null && kind.Single)
            {
                parts[kind.Holder] = holder.SceneObject;
                continue;
            }

            for (int i = 0; holder != null && i < holder.ChildCount; i++)
            {
                var child = holder.GetChild(i).SceneObject;
                parts[child.Name] = child;
            }
        }

        if (container.Find(LevelDocument.StartName) is { } start)
        {
            AddCharacter(Root, start.Position);
        }

        Problems = StageRules.Check(Root);
    }

    public SceneObject? Part(string name) => parts.TryGetValue(name, out var o) ? o : null;

    public void Clear()
    {
        if (Root != null)
        {
            SceneObject.Destroy(Root);
            Root = null;
        }

        parts.Clear();
    }

    /// <summary>Where the editor points at a part: the middle of what the player sees of it.</summary>
    public static Vector3 Anchor(LevelPart part) => part.Kind.Anchor(part);

    private static void Quieten(SceneObject obj, bool keepAnimators)
    {
        foreach (var c in obj.Components)
        {
            // The game's own scripts and sounds would play the level; meshes, shapes and particles only
            // draw. A pickup's animation is its collection, which its script holds back: it stays still.
            // Triggers still reach a switched-off script, which never ran its Start: a stream touching
            // the water would be squeezed to no width, so the triggers go quiet with the scripts.
            if (c.GetType().Assembly == typeof(LevelPreview).Assembly || c is AudioSource || (c is Animator && !keepAnimators) || c is Collider { IsTrigger: true })
            {
                c.Enabled = false;
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (child.Name != "Player")
            {
                Quieten(child, keepAnimators);
            }
        }
    }

    private static void AddCharacter(SceneObject root, Vector3 at)
    {
        string key = GlobalDataScript.SelectItemKeyName;
        string digits = key.StartsWith("ItemObj", StringComparison.Ordinal) ? key["ItemObj".Length..] : "1";
        var template = (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? Resources.LoadTemplate("Player/Player" + digits) : null)
            ?? Resources.LoadTemplate("Player/Player1");
        if (template == null)
        {
            return;
        }

        var character = template.Instantiate();
        character.Name = "Player";
        character.Transform.SetParent(root.Transform, worldPositionStays: true);
        character.Transform.Position = at;
        Quieten(character, keepAnimators: true);
    }
}
