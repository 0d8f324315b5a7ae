using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// What the HUD calls the stage in play where it is not one of the game's numbered levels: the daily
/// stage by its day ("DAILY" over "4 Jan"), an endless stage by its number, an own level by its name.
/// Null for the shipped stages (and a level file played from the command line), which show "LEVEL N".
/// </summary>
public static class StageTitle
{
    /// <summary>The kind above, the stage's own name below.</summary>
    public readonly record struct Title(string Kind, string Name);

    // The last title made and what it was made of, so asking every frame makes no string.
    private static (GeneratedKind Kind, DateOnly Day, int Index, string? Own, string Caption) madeFor;
    private static Title made;

    public static Title? Current
    {
        get
        {
            string? own = LevelEditorState.Playing ? LevelEditorState.Name : null;
            var kind = own != null ? GeneratedKind.None : GeneratedPlay.Kind;
            if (own == null && kind == GeneratedKind.None)
            {
                return null;
            }

            string caption = GameSession.Caption(own != null ? "hud_my_level" : kind == GeneratedKind.Daily ? "hud_daily" : "hud_endless");
            var key = (kind, GeneratedPlay.Day, GeneratedPlay.EndlessIndex, own, caption);
            if (key != madeFor)
            {
                madeFor = key;
                made = new Title(caption, own ?? (kind == GeneratedKind.Daily ? DayName(GeneratedPlay.Day) : GeneratedPlay.EndlessIndex.ToString(CultureInfo.InvariantCulture)));
            }

            return made;
        }
    }

    /// <summary>A day as the player's language writes it short: "4 Jan", 「1月4日」.</summary>
    public static string DayName(DateOnly day) => day.ToString(GameSession.Caption("day_format"), CultureInfo.InvariantCulture);
}
