using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>The part panel: what the selected part is and the buttons and steppers that change it.</summary>
public sealed partial class LevelEditorScript
{
    private Text? colourCaption;
    private Text? brokenCaption;

    private void WirePanel()
    {
        Wire(PartPanel, "BtnColour", () => Edit(id => LevelEdits.NextColour(LevelEditorState.Current!, id)));
        Wire(PartPanel, "BtnBroken", () => Edit(id => LevelEdits.ToggleBroken(LevelEditorState.Current!, id)));
        Wire(PartPanel, "BtnDelete", DeleteSelected);
        Wire(PartPanel, "Speed/BtnDown", () => Edit(id => LevelEdits.StepSpeed(LevelEditorState.Current!, id, -1)));
        Wire(PartPanel, "Speed/BtnUp", () => Edit(id => LevelEdits.StepSpeed(LevelEditorState.Current!, id, 1)));
        Wire(PartPanel, "Height/BtnDown", () => Edit(id => LevelEdits.StepHeight(LevelEditorState.Current!, id, -1)));
        Wire(PartPanel, "Height/BtnUp", () => Edit(id => LevelEdits.StepHeight(LevelEditorState.Current!, id, 1)));
        Wire(PartPanel, "Width/BtnDown", () => Edit(id => LevelEdits.StepWidth(LevelEditorState.Current!, id, -1)));
        Wire(PartPanel, "Width/BtnUp", () => Edit(id => LevelEdits.StepWidth(LevelEditorState.Current!, id, 1)));
        colourCaption = Find(PartPanel, "BtnColour/Caption")?.GetComponent<Text>();
        brokenCaption = Find(PartPanel, "BtnBroken/Caption")?.GetComponent<Text>();
        // Their captions change with the part; the fixed-caption script would put its own key back.
        DisableCaptionScript(colourCaption);
        DisableCaptionScript(brokenCaption);
    }

    private void ShowPanel()
    {
        var doc = LevelEditorState.Current;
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

        Find(PartPanel, "BtnColour")?.SetActive(part.Kind.HasColour);
        Find(PartPanel, "BtnBroken")?.SetActive(part.Kind.CanBreak);
        Find(PartPanel, "BtnDelete")?.SetActive(!part.Kind.Single);
        Find(PartPanel, "Speed")?.SetActive(part.Kind.HasSpeed);
        Find(PartPanel, "Height")?.SetActive(part.Kind.HasHeight);
        Find(PartPanel, "Width")?.SetActive(part.Kind.HasWidth);
        if (colourCaption != null)
        {
            colourCaption.Content = VerdictText.Caption("colour_" + part.Colour.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (brokenCaption != null)
        {
            brokenCaption.Content = VerdictText.Caption(part.Broken ? "editor_broken" : "editor_working");
        }

        SetValue("Speed", VerdictText.Number(part.Speed));
        SetValue("Height", VerdictText.Number(part.Kind.HeightOf(part)));
        SetValue("Width", VerdictText.Number(part.Width.Value));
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
