/*
 * Connects the part panel's controls to level edits and shows the selected part's values in them.
 * WirePanel runs from Start and fills valueCaptions, which ShowPanel later reads to tell a
 * captioned button from a stepper, so wiring has to come first. A click goes through Edit, which
 * does nothing without a selection; the handlers don't touch the panel's texts, which ShowPanel
 * rewrites when Update sees a new revision or the selection changes.
 */
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>The part panel: what the selected part is and the buttons and steppers that change it.</summary>
public sealed partial class LevelEditorScript
{
    // The captions of the panel's buttons that show their field's value (the colour, broken or not).
    private readonly Dictionary<string, Text> valueCaptions = [];

    private void WirePanel()
    {
        Wire(PartPanel, "BtnDelete", DeleteSelected);
        foreach (var field in LevelPartKind.PanelFields)
        {
            string name = field.Name;
            if (field.Control == FieldControl.Stepper)
            {
                // Current is read inside the lambda, at click time, so each step starts from the
                // level as it then is, not as it was at wiring.
                Wire(PartPanel, name + "/BtnDown", () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, -1)));
                Wire(PartPanel, name + "/BtnUp", () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, 1)));
            }
            else if (Find(PartPanel, field.ControlName + "/Caption")?.GetComponent<Text>() is { } caption)
            {
                Wire(PartPanel, field.ControlName, () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, 1)));
                // Its caption changes with the part; the fixed-caption script would put its own key back.
                DisableCaptionScript(caption);
                valueCaptions[name] = caption;
            }
        }
    }

    private void ShowPanel()
    {
        var doc = LevelEditorState.Current;
        // An id that no longer matches a part gives null, which hides the panel just as no
        // selection does.
        var part = LevelEditorState.SelectedId is int id ? doc?.Find(id) : null;
        PartPanel?.SetActive(part != null);
        if (part == null || PartPanel == null || doc == null)
        {
            return;
        }

        if (TxtPart != null)
        {
            TxtPart.Content = VerdictText.Caption(KindCaption(part.Kind));
        }

        Find(PartPanel, "BtnDelete")?.SetActive(!part.Kind.Single);
        foreach (var shown in LevelPartKind.PanelFields)
        {
            // Looked up by name in the part's own kind; null means this kind lacks the field, so
            // its control is hidden.
            var field = part.Kind.Field(shown.Name);
            Find(PartPanel, shown.ControlName)?.SetActive(field != null);
            if (field == null)
            {
                continue;
            }

            if (valueCaptions.TryGetValue(field.Name, out var caption))
            {
                caption.Content = VerdictText.Caption(field.CaptionFor(part[field]));
            }
            else
            {
                SetValue(field.Name, VerdictText.Number(part[field]));
            }
        }
    }

    private void SetValue(string stepper, string value)
    {
        if (Find(PartPanel, stepper + "/Value")?.GetComponent<Text>() is { } t)
        {
            t.Content = value;
        }
    }

    public static string KindCaption(LevelPartKind kind) => kind.CaptionKey;
}
