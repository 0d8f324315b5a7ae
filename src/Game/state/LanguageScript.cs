using TapTide.Engine;

namespace Corvid;

/// <summary>
/// The game's translatable texts in the player's language (Japanese, or English for every other
/// system language), read from the text table on the first touch of any member.
/// </summary>
public static class LanguageScript
{
    internal const string CSV_PATH = "Framework/CSV/Language";

    public const int SYSTEM_LANGUAGE_JP = 0;
    public const int SYSTEM_LANGUAGE_NO_JP = 1;

    /// <summary>The id of a text: its line in the table, blank lines not counted.</summary>
    public enum eDISPLAY_NO
    {
        STAR_GET_TITLE = 0,
        STAR_GET_FIRST_PRIZE = 1,
        STAR_GET_THREE_MORE = 2,
        NO_THANK_YOU = 3,
        OPEN = 4,
        PROGRESS_COMPLETE = 5,
        ITEM_GET = 6,
        LOTTERY = 7,
        GET_STAR = 8,
        GET_PROGRESS = 9,
        COMPLETE = 10,
        LOCALPUSH_ONEDAY = 11,
        LOCALPUSH_TWODAY = 12,
        LOCALPUSH_THREEDAY = 13,
        LOCALPUSH_ONEWEEK = 14,
        ANDROID_LOCALPUSH_CHANNEL_NAME = 15,
        ANDROID_LOCALPUSH_DESCRIPTION = 16,
        COIN_UP = 17,
        ADS_FAILED = 18,
        REVIEW_MESSAGE = 19,
        LOADING_MESSAGE = 20,
    }

    private static readonly object SetUpGate = new();
    private static volatile bool setUp;
    private static volatile int languageNo;

    // Ad SDK callbacks read texts from worker threads, so the table is never changed in place: a reload
    // builds a new list and swaps it in whole.
    private static volatile List<string> strList = [];

    /// <summary>
    /// Raised on the frame thread after <see cref="LoadCsv"/> has rebuilt the table, so texts shown by
    /// the UI's captions can follow a language switch.
    /// </summary>
    public static event Action? Loaded;

    /// <summary>The column to read: <see cref="SYSTEM_LANGUAGE_JP"/> or <see cref="SYSTEM_LANGUAGE_NO_JP"/>. Takes effect at the next <see cref="LoadCsv"/>.</summary>
    public static int LanguageNo
    {
        get { EnsureSetUp(); return languageNo; }
        set { EnsureSetUp(); languageNo = value; }
    }

    /// <summary>The texts of the current language, index = <see cref="eDISPLAY_NO"/>.</summary>
    internal static IReadOnlyList<string> StrList
    {
        get { EnsureSetUp(); return strList; }
    }

    /// <summary>Rebuilds the table from the text resource in the current <see cref="LanguageNo"/>.</summary>
    public static void LoadCsv()
    {
        EnsureSetUp();
        Reload();
        Loaded?.Invoke();
    }

    /// <summary>The text of an id; empty when the table has no line for it.</summary>
    public static string GetStr(eDISPLAY_NO e_disp)
    {
        EnsureSetUp();
        var texts = strList;
        int index = (int)e_disp;
        return (uint)index < (uint)texts.Count ? texts[index] : string.Empty;
    }

    /// <summary>Forgets the table, the chosen language and who listens for reloads; the next touch sets them up afresh, as a restart does.</summary>
    public static void ResetProcessState()
    {
        lock (SetUpGate)
        {
            setUp = false;
            Loaded = null;
        }
    }

    // The first touch may come from an ad SDK callback while the frame thread touches the table too;
    // the lock lets exactly one of them set it up and makes the other wait for the result.
    private static void EnsureSetUp()
    {
        if (setUp)
        {
            return;
        }

        lock (SetUpGate)
        {
            if (setUp)
            {
                return;
            }

            strList = [];
            if (Device.SystemLanguage == SystemLanguage.Japanese)
            {
                languageNo = SYSTEM_LANGUAGE_JP;
                Log.Info("SystemLanguage = Japanese");
            }
            else
            {
                languageNo = SYSTEM_LANGUAGE_NO_JP;
                Log.Info("SystemLanguage = No Japanese");
            }

            Reload();
            setUp = true;
        }
    }

    private static void Reload()
    {
        string? text = Resources.LoadText(CSV_PATH);
        if (text == null)
        {
            Log.Error("language csv not found : " + CSV_PATH);
            strList = [];
            return;
        }

        strList = LanguageCsv.ReadColumn(text, languageNo);
    }
}
