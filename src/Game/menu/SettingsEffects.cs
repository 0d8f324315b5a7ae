using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// What the game does with the player's settings: the sound volume over every sound, and the language
/// of every caption (switched live, as the start would pick it). Full screen is the window's own.
/// </summary>
public static class SettingsEffects
{
    /// <summary>Log text of a language switched from the settings, followed by "ja" or "en".</summary>
    public const string LanguageText = "Settings: language ";

    /// <summary>The system's own language, for the "system" choice (the locale; a test sets its own).</summary>
    public static Func<SystemLanguage> SystemLocale { get; set; } = LocaleLanguage.Detect;

    /// <summary>Applies the sound settings (at the start, and after each change).</summary>
    public static void ApplySound(GameSettings settings) => Audio.MasterVolume = settings.EffectiveVolume;

    /// <summary>Switches the texts to the chosen language now; nothing happens when they are in it already.</summary>
    public static void ApplyLanguage(GameSettings settings)
    {
        var language = settings.Language switch
        {
            LanguageChoice.Japanese => SystemLanguage.Japanese,
            LanguageChoice.English => SystemLanguage.English,
            _ => SystemLocale(),
        };
        int column = language == SystemLanguage.Japanese ? LanguageScript.SYSTEM_LANGUAGE_JP : LanguageScript.SYSTEM_LANGUAGE_NO_JP;
        if (LanguageScript.LanguageNo == column)
        {
            return;
        }

        LanguageScript.LanguageNo = column;
        LanguageScript.LoadCsv();
        Log.Info(LanguageText + (column == LanguageScript.SYSTEM_LANGUAGE_JP ? "ja" : "en"));
    }
}
