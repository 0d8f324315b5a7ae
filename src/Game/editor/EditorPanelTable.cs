using System.Text;

namespace TapTide.Game;

/// <summary>
/// The editor's part panel as a table (Editor/PartPanel.csv): one line per control, in the order
/// <see cref="LevelPartKind.PanelFields"/> gives, with its field's name, control ("stepper", "cycle"
/// or "toggle") and caption key. The stage writer writes it from the part kinds' fields;
/// tools/make_editor_scene.py lays the panel's steppers and buttons out from it, and the editor wires
/// each control to the field of its name.
/// </summary>
public static class EditorPanelTable
{
    public static string Text()
    {
        var text = new StringBuilder();
        foreach (var field in LevelPartKind.PanelFields)
        {
            text.Append(field.Name).Append(',').Append(field.Control.ToString().ToLowerInvariant()).Append(',')
                .Append(field.CaptionFor(field.Default)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Writes the table; true when its text changed.</summary>
    public static bool Write(string file) => EditorPaletteTable.WriteTable(file, Text());
}
