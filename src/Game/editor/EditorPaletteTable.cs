using System.Text;

namespace TapTide.Game;

/// <summary>
/// The editor's palette as a table (Editor/Palette.csv): one line per part kind in palette order,
/// its button's object name, caption key and face and edge colours. The stage writer writes it from
/// <see cref="LevelPartKind.All"/>; tools/make_editor_scene.py lays the palette's buttons out from it,
/// and the editor wires each button to its kind by the name.
/// </summary>
public static class EditorPaletteTable
{
    public static string Text()
    {
        var text = new StringBuilder();
        foreach (var kind in LevelPartKind.All)
        {
            var (face, edge) = kind.PaletteLook;
            text.Append(kind.PaletteButton).Append(',').Append(kind.CaptionKey).Append(',').Append(face).Append(',').Append(edge).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Writes the table; true when its text changed.</summary>
    public static bool Write(string file) => WriteTable(file, Text());

    /// <summary>Writes a generated table; true when its text changed (an unchanged file is left alone).</summary>
    public static bool WriteTable(string file, string text)
    {
        if (File.Exists(file) && File.ReadAllText(file) == text)
        {
            return false;
        }

        TapTide.Engine.AtomicFile.Replace(file, Encoding.UTF8.GetBytes(text));
        return true;
    }
}
