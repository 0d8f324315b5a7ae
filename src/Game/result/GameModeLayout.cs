using static Corvid.GlobalDataScript;

namespace TapTide.Game;

/// <summary>What the play screen shows in each result mode; a dash in the table means "leave it as it is".</summary>
internal static class GameModeLayout
{
    public enum Show : byte
    {
        Keep,
        On,
        Off,
    }

    /// <summary>Number of objects a row speaks of, in the order of <see cref="GameModeControllerScript"/>'s layout objects.</summary>
    public const int Columns = 10;

    private const Show K = Show.Keep;
    private const Show Y = Show.On;
    private const Show N = Show.Off;

    // Columns: background, clear panel, failure panel, clear bonus, no thanks, clear retry, clear next,
    // present box, skins button, skip button.
    private static readonly Show[][] Rows = BuildRows();

    public static Show[] For(E_GAME_MODE mode) => (uint)mode < (uint)Rows.Length ? Rows[(int)mode] : Rows[(int)E_GAME_MODE.NEXT];

    private static Show[][] BuildRows()
    {
        var rows = new Show[(int)E_GAME_MODE.NEXT + 1][];
        rows[(int)E_GAME_MODE.PLAY] = [N, N, N, K, K, K, K, Y, Y, Y];
        rows[(int)E_GAME_MODE.CLEAR] = [Y, Y, N, N, N, Y, Y, Y, N, N];
        rows[(int)E_GAME_MODE.CLEAR_INST] = rows[(int)E_GAME_MODE.CLEAR];
        rows[(int)E_GAME_MODE.BONUS_CLEAR] = [Y, Y, N, Y, Y, N, N, Y, N, N];
        rows[(int)E_GAME_MODE.REVIEW_CLEAR] = rows[(int)E_GAME_MODE.BONUS_CLEAR];
        rows[(int)E_GAME_MODE.FAILED] = [Y, K, Y, K, K, K, K, K, N, Y];
        rows[(int)E_GAME_MODE.NEXT] = [K, K, K, K, K, K, K, K, K, K];
        return rows;
    }
}
