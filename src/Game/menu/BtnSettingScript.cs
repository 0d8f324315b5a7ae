using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game;

namespace Corvid;

/// <summary>The settings that the settings page's buttons change, one button each.</summary>
public enum E_SETTING
{
    VOLUME_DOWN,
    VOLUME_UP,
    MUTE,
    FULL_SCREEN,
    LANGUAGE,
    REDUCED_MOTION,
    COLOUR_MARKS,
    VIBRATION,
}

/// <summary>
/// One button of the pause menu's settings page: a click changes its setting at once (and the app
/// keeps it); its value text shows the setting now, in the player's language.
/// </summary>
public sealed class BtnSettingScript : Component
{
    public E_SETTING Setting;

    /// <summary>Where the button shows its setting's value ("80%", "ON", "English"...).</summary>
    public Text? ValueText;

    private Action<GameSettings>? onChanged;
    private Action? onLanguage;

    protected override void Awake()
    {
        onChanged = _ => ShowValue();
        onLanguage = ShowValue;
    }

    protected override void OnEnable()
    {
        ShowValue();
        Settings.Current.Changed += onChanged;
        LanguageScript.Loaded += onLanguage;
    }

    protected override void OnDisable()
    {
        Settings.Current.Changed -= onChanged;
        LanguageScript.Loaded -= onLanguage;
    }

    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        var settings = Settings.Current;
        settings.Change(Setting switch
        {
            E_SETTING.VOLUME_DOWN => static s => s.VolumePercent -= GameSettings.VolumeStep,
            E_SETTING.VOLUME_UP => static s => s.VolumePercent += GameSettings.VolumeStep,
            E_SETTING.MUTE => static s => s.Muted = !s.Muted,
            E_SETTING.FULL_SCREEN => static s => s.FullScreen = !s.FullScreen,
            E_SETTING.LANGUAGE => static s => s.Language = Next(s.Language),
            E_SETTING.COLOUR_MARKS => static s => s.ColourMarks = !s.ColourMarks,
            E_SETTING.VIBRATION => static s => s.Vibration = !s.Vibration,
            _ => static s => s.ReducedMotion = !s.ReducedMotion,
        });
        SettingsEffects.ApplySound(settings);
        if (Setting == E_SETTING.LANGUAGE)
        {
            // Only a choice of language switches it: a run started with --lang keeps that language otherwise.
            SettingsEffects.ApplyLanguage(settings);
        }
        Log.Info("Settings: " + Setting + " is now " + Value(settings));
    }

    /// <summary>System, then Japanese, then English, then round again.</summary>
    internal static LanguageChoice Next(LanguageChoice choice) => choice switch
    {
        LanguageChoice.System => LanguageChoice.Japanese,
        LanguageChoice.Japanese => LanguageChoice.English,
        _ => LanguageChoice.System,
    };

    private void ShowValue()
    {
        if (ValueText != null)
        {
            ValueText.Content = Value(Settings.Current);
        }
    }

    private string Value(GameSettings settings) => Setting switch
    {
        E_SETTING.VOLUME_DOWN or E_SETTING.VOLUME_UP => settings.VolumePercent.ToString(CultureInfo.InvariantCulture) + "%",
        E_SETTING.MUTE => OnOff(settings.Muted),
        E_SETTING.FULL_SCREEN => OnOff(settings.FullScreen),
        E_SETTING.LANGUAGE => settings.Language switch
        {
            LanguageChoice.Japanese => Caption("setting_language_ja"),
            LanguageChoice.English => Caption("setting_language_en"),
            _ => Caption("setting_language_system"),
        },
        E_SETTING.COLOUR_MARKS => OnOff(settings.ColourMarks),
        E_SETTING.VIBRATION => OnOff(settings.Vibration),
        _ => OnOff(settings.ReducedMotion),
    };

    private static string OnOff(bool on) => Caption(on ? "setting_on" : "setting_off");

    private static string Caption(string key) => CaptionTable.TryGet(key, out string? text) ? text : key;
}
