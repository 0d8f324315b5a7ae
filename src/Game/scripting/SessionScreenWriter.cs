using System.Globalization;
using System.Text.Json;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// What the player sees, for the state line: the shown string of every active text widget keyed by its
/// object's name in scene order (a later widget of a name already written takes "NAME#2", "NAME#3"),
/// the star roulette's mode and the item gacha's phase (null where those scenes are not loaded).
/// </summary>
internal static class SessionScreenWriter
{
    private static readonly string[] GachaPhases = ["ANIME_IDLE", "ANIME_START", "ANIME_DECELERATE", "ANIME_END"];

    public static void Write(Utf8JsonWriter json)
    {
        WriteTexts(json);
        var roulette = Scene.Current.FindComponent<RouletteControlScript>();
        WriteNullable(json, nameof(RouletteControlScript.RouletteMode), roulette?.RouletteMode.ToString());
        var gacha = Scene.Current.FindComponent<ItemGachaScript>();
        WriteNullable(json, "GachaPhase", gacha == null ? null : GachaPhase(gacha.AnimMode));
    }

    private static void WriteTexts(Utf8JsonWriter json)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        json.WriteStartObject("texts");
        foreach (var obj in Scene.Current.Objects)
        {
            foreach (var component in obj.Components)
            {
                if (component is Text text && text.IsActiveAndEnabled)
                {
                    int count = seen.TryGetValue(obj.Name, out int before) ? before + 1 : 1;
                    seen[obj.Name] = count;
                    json.WriteString(count == 1 ? obj.Name : obj.Name + "#" + count.ToString(CultureInfo.InvariantCulture), text.Content);
                }
            }
        }

        json.WriteEndObject();
    }

    private static string GachaPhase(int mode) =>
        mode >= 0 && mode < GachaPhases.Length ? GachaPhases[mode] : mode.ToString(CultureInfo.InvariantCulture);

    private static void WriteNullable(Utf8JsonWriter json, string name, string? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }
}
