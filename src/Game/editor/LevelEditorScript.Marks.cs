using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>What stands over the level: the rules beside the parts they concern and the frame around the selected part.</summary>
public sealed partial class LevelEditorScript
{
    private readonly List<Text> ruleTexts = [];
    private readonly List<RectTransform> ruleRects = [];

    private void CollectRules()
    {
        for (int i = 0; Rules != null && i < Rules.Transform.ChildCount; i++)
        {
            var rule = Rules.Transform.GetChild(i).SceneObject;
            if (rule.GetComponent<RectTransform>() is { } r && rule.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } t)
            {
                ruleRects.Add(r);
                ruleTexts.Add(t);
            }
        }
    }

    private void ShowRules()
    {
        var camera = Camera.Main;
        int shown = 0;
        var problems = preview.Problems;
        for (int i = 0; i < problems.Count && shown < ruleRects.Count && camera != null; i++)
        {
            var part = problems[i].Part;
            if (part == null || part == preview.Root || part.IsDestroyed)
            {
                continue;
            }

            // Beside the part: just above what the player sees of it, clamped onto the screen.
            var screen = camera.WorldToScreenPoint(part.Transform.Position + new Vector3(0f, 3.2f, 0f));
            float scale = Canvas.ScaleFactor;
            float x = Math.Clamp(screen.X / scale, 215f, Canvas.ReferenceWidth - 215f);
            float y = Math.Clamp(screen.Y / scale, 60f, Canvas.ReferenceHeight - 60f);
            // A second rule on the same part stands above the first.
            int above = 0;
            for (int j = 0; j < i; j++)
            {
                above += problems[j].Part == part ? 1 : 0;
            }

            ruleRects[shown].AnchoredPosition = new Vector2(x, y + (above * 84f));
            string caption = VerdictText.Caption(problems[i].CaptionKey);
            if (ruleTexts[shown].Content != caption)
            {
                ruleTexts[shown].Content = caption;
            }

            ruleRects[shown].SceneObject.SetActive(true);
            shown++;
        }

        for (int i = shown; i < ruleRects.Count; i++)
        {
            if (ruleRects[i].SceneObject.ActiveSelf)
            {
                ruleRects[i].SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The rule labels now shown, for tests: the caption key of each and the part it sits beside.</summary>
    public IEnumerable<(string Caption, string Part)> ShownRules =>
        preview.Problems.Where(p => p.Part != null && p.Part != preview.Root).Select(p => (p.CaptionKey, p.Part!.Name));

    private void ShowSelection()
    {
        if (Selection == null)
        {
            return;
        }

        var doc = LevelEditorState.Current;
        var part = LevelEditorState.SelectedId is int id ? doc?.Find(id) : null;
        var shown = part != null ? preview.Part(part.Name) : null;
        if (part == null || shown == null)
        {
            Selection.SetActive(false);
            return;
        }

        var anchor = LevelPreview.Anchor(part);
        float dx = shown.Transform.Position.X - (float)part.X.Value;
        var (size, front) = Frame(part);
        Selection.Transform.Position = new Vector3(anchor.X + dx, anchor.Y, front);
        const float bar = 0.3f;
        SetBar("Top", new Vector3(0f, size.Y / 2, 0f), new Vector3(size.X + bar, bar, bar));
        SetBar("Bottom", new Vector3(0f, -size.Y / 2, 0f), new Vector3(size.X + bar, bar, bar));
        SetBar("Left", new Vector3(-size.X / 2, 0f, 0f), new Vector3(bar, size.Y, bar));
        SetBar("Right", new Vector3(size.X / 2, 0f, 0f), new Vector3(bar, size.Y, bar));
        Selection.SetActive(true);
    }

    /// <summary>The frame around a part as the player sees it, and the depth just in front of it.</summary>
    private static (Vector2 Size, float Front) Frame(LevelPart part) => part.Kind.Frame(part);

    private void SetBar(string name, Vector3 position, Vector3 scale)
    {
        if (Selection?.Transform.Find(name) is { } t)
        {
            t.LocalPosition = position;
            t.LocalScale = scale;
        }
    }
}
