using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The star roulette's wheel as kept in the preference store while a spin is owed, so a roulette cut
/// short by quitting comes back with the same slots. The status key only marks that a layout exists.
/// </summary>
internal static class RouletteLayout
{
    private const string StatusKey = RouletteControlScript.SAVE_ROULETTE_STATUS;

    private static readonly string[] PositionKeys = MakePositionKeys();

    public static bool Exists => PlayerPrefs.HasKey(StatusKey);

    public static string PositionKey(int slot) => PositionKeys[slot];

    /// <summary>
    /// Reads the stored slot values into <paramref name="values"/> (0 where a key is missing). A negative
    /// value cannot come from a spin; it is reported and the slot becomes a plain coin slot of
    /// <paramref name="blank"/> coins, so a damaged store never takes coins away.
    /// </summary>
    public static void Load(int[] values, int blank)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int value = PlayerPrefs.GetInt(PositionKeys[i], 0);
            if (value < 0)
            {
                Log.Error("A saved roulette slot holds a negative value: " + PositionKeys[i]);
                value = blank;
            }

            values[i] = value;
        }
    }

    /// <summary>Stores every slot value, then the status mark.</summary>
    public static void Save(int[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            PlayerPrefs.SetInt(PositionKeys[i], values[i]);
        }

        MarkOwed();
    }

    /// <summary>Stores one slot's new value and the status mark.</summary>
    public static void SaveSlot(int slot, int value)
    {
        PlayerPrefs.SetInt(PositionKeys[slot], value);
        MarkOwed();
    }

    public static void MarkOwed() => PlayerPrefs.SetInt(StatusKey, 0);

    /// <summary>The spin has been paid out: the next roulette builds a new wheel. The slot values stay.</summary>
    public static void Forget() => PlayerPrefs.DeleteKey(StatusKey);

    private static string[] MakePositionKeys()
    {
        var keys = new string[GlobalDataScript.ROULETTE_NUM];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = RouletteControlScript.SAVE_ROULETTE_POSITION + i.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
