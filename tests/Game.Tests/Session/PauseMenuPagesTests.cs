/*
 * Walks the pause menu over a running stage and checks what its buttons change, both in the
 * settings and on the screen. Tests usually open the menu with OpenMenuInPlay, press buttons with
 * Click, which steps one frame, and read captions back with TextOf. Settings, master volume and
 * the system locale are static: the constructor sets them to known values and DisposeMore resets
 * them, so a test may change them freely.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// The pause menu's pages and buttons: every page reached and left with Escape, each setting changed
/// and applied at once, the language switched live, and the level editor reached and left, while the
/// level behind stands still.
/// </summary>
public sealed class PauseMenuPagesTests : PlayFixture
{
    /// <summary>
    /// The locale is fixed to English so that the System language choice gives the same captions on
    /// any machine.
    /// </summary>
    public PauseMenuPagesTests()
    {
        Settings.Current = new GameSettings();
        Audio.MasterVolume = 1f;
        SettingsEffects.SystemLocale = () => SystemLanguage.English;
    }

    protected override void DisposeMore()
    {
        Settings.Current = new GameSettings();
        Audio.MasterVolume = 1f;
        SettingsEffects.SystemLocale = LocaleLanguage.Detect;
    }

    /// <summary>
    /// One key does three things, by where the session stands: it opens the menu in play, returns
    /// from a page to the main page, and closes the menu from the main page.
    /// </summary>
    private void PressEscape()
    {
        Session.Input!.PressKey(Key.Escape);
        Session.Step(Frame);
    }

    private void Click(string name)
    {
        Assert.True(Session.Click(name), $"{name} took no click");
        Session.Step(Frame);
    }

    // "Button/Child" names a text inside an object.
    private static string TextOf(string path)
    {
        // Only the first name goes through SceneObject.Find; the rest step down from it.
        // "BtnSettingMute/Value" is thus the Value under that button, not the one under another. A
        // missing step leaves null, which ends in the exception below.
        string[] names = path.Split('/');
        var found = SceneObject.Find(names[0]);
        foreach (string child in names.Skip(1))
        {
            found = found?.Transform.Find(child)?.SceneObject;
        }

        return found?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException($"no text {path} is shown");
    }

    private void OpenMenuInPlay()
    {
        StartOnStage(1);
        RunStartHold();
        PressEscape();
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
    }

    [Fact]
    public void Each_page_opens_from_the_main_page_holds_the_level_and_escape_walks_back_to_play()
    {
        OpenMenuInPlay();
        // The water height stands for the level's progress. After two seconds on a page it must be
        // exactly the same, with no tolerance, because a held level does not move at all.
        float held = StageController.WaterHeight();

        Click("BtnPauseSettings");
        Assert.Equal("PageSettings", PauseMenu.CurrentPage(Session.Host));
        Assert.Null(SceneObject.Find("BtnPauseResume"));
        Steps(2f);
        Assert.Equal(held, StageController.WaterHeight());

        // Back by the page's own button, then by Escape; Escape on the main page closes the menu.
        Click("BtnSettingsBack");
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
        Click("BtnPauseSettings");
        PressEscape();
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
        Assert.True(PauseMenu.IsOpen(Session.Host));
        PressEscape();
        Assert.False(PauseMenu.IsOpen(Session.Host));

        // Opened again, the menu starts on its main page, never on the page last left.
        PressEscape();
        // Of the three Escapes that follow, the first leaves the settings page, the second closes
        // the menu and the third opens it again.
        Click("BtnPauseSettings");
        PressEscape();
        PressEscape();
        PressEscape();
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
    }

    [Fact]
    public void The_hud_menu_button_opens_the_menu_as_escape_does()
    {
        StartOnStage(1);
        RunStartHold();

        Click("BtnMenu");

        Assert.True(PauseMenu.IsOpen(Session.Host));
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
    }

    /// <summary>
    /// Each row gives the button, the text shown after one click, the test of the setting and the
    /// volume then heard. Volume down goes from 100% to 90%, so 0.9; mute gives 0 while the other
    /// switches leave 1.
    /// </summary>
    public static TheoryData<string, string, Func<GameSettings, bool>, float> SettingButtons => new()
    {
        { "BtnSettingVolumeDown", "90%", s => s.VolumePercent == 90, 0.9f },
        { "BtnSettingVolumeUp", "100%", s => s.VolumePercent == 100, 1f },
        { "BtnSettingMute", "ON", s => s.Muted, 0f },
        { "BtnSettingFullScreen", "ON", s => s.FullScreen, 1f },
        { "BtnSettingMotion", "ON", s => s.ReducedMotion, 1f },
        { "BtnSettingMarks", "OFF", s => !s.ColourMarks, 1f },
        { "BtnSettingVibration", "OFF", s => !s.Vibration, 1f },
    };

    [Theory]
    [MemberData(nameof(SettingButtons))]
    public void Each_setting_button_changes_its_setting_shows_it_and_applies_it_at_once(
        string button, string shown, Func<GameSettings, bool> changed, float volume)
    {
        OpenMenuInPlay();
        Click("BtnPauseSettings");
        int saves = 0;
        // Counting starts after the page is open, so only the click is counted. One click must
        // raise Changed exactly once, also for volume up, which ends at the top of its range.
        Settings.Current.Changed += _ => saves++;

        Click(button);

        Assert.True(changed(Settings.Current), $"{button} did not change its setting");
        Assert.Equal(1, saves);
        Assert.Equal(volume, Sounds.MasterVolume, 3);
        // The two volume buttons share one text, TxtVolume; the other buttons carry their own
        // Value child.
        string valueText = TextOf(button.StartsWith("BtnSettingVolume", StringComparison.Ordinal) ? "TxtVolume" : button + "/Value");
        Assert.Equal(shown, valueText);
    }

    // A run in Japanese by --lang, with the language setting left on the system's (English here):
    // changing another setting must not switch the language.
    [Fact]
    public void Another_setting_leaves_the_language_of_the_run_as_it_is()
    {
        // The run's language now differs from the system locale, which the constructor set to
        // English. If a change of another setting applied the language again from the locale, the
        // caption would turn to "Sound".
        TestDevice.SystemLanguage = SystemLanguage.Japanese;
        OpenMenuInPlay();
        Click("BtnPauseSettings");

        Click("BtnSettingFullScreen");
        Click("BtnSettingMute");

        Assert.Equal("サウンド", TextOf("TxtSound"));
    }

    [Fact]
    public void The_volume_stops_at_silence_and_at_full()
    {
        OpenMenuInPlay();
        Click("BtnPauseSettings");

        // At 10% a click, ten clicks cover the range from 100% to 0%, so the last two press
        // against the stop. The way up does the same at 100%.
        for (int i = 0; i < 12; i++)
        {
            Click("BtnSettingVolumeDown");
        }

        Assert.Equal((0, "0%"), (Settings.Current.VolumePercent, TextOf("TxtVolume")));
        for (int i = 0; i < 12; i++)
        {
            Click("BtnSettingVolumeUp");
        }

        Assert.Equal((100, "100%"), (Settings.Current.VolumePercent, TextOf("TxtVolume")));
    }

    [Fact]
    public void The_language_button_switches_every_caption_live_and_round_to_the_system_s()
    {
        TestDevice.SystemLanguage = SystemLanguage.English;
        OpenMenuInPlay();
        Click("BtnPauseSettings");
        Assert.Equal(("Sound", "System"), (TextOf("TxtSound"), TextOf("BtnSettingLanguage/Value")));

        // The button goes round System, Japanese, English and back to System.
        Click("BtnSettingLanguage");
        Assert.Equal(LanguageChoice.Japanese, Settings.Current.Language);
        Assert.Equal(("サウンド", "日本語", "もどる"), (TextOf("TxtSound"), TextOf("BtnSettingLanguage/Value"), TextOf("BtnSettingsBack/Caption")));
        // Captions elsewhere on the screen follow too: the HUD's level label under the menu.
        Assert.Equal("レベル", TextOf("LblLevel"));

        Click("BtnSettingLanguage");
        Assert.Equal(("Sound", "English"), (TextOf("TxtSound"), TextOf("BtnSettingLanguage/Value")));
        Assert.Equal("LEVEL", TextOf("LblLevel"));
        // The captions stay English on this last click because the system's language is English
        // here; only the button's own value changes, from "English" to "System".
        Click("BtnSettingLanguage");
        Assert.Equal(LanguageChoice.System, Settings.Current.Language);
        Assert.Equal(("Sound", "System"), (TextOf("TxtSound"), TextOf("BtnSettingLanguage/Value")));
    }

    [Fact]
    public void Colour_marks_off_hides_every_mark_of_the_stage_at_once_and_on_brings_them_back()
    {
        OpenMenuInPlay();
        var stage = SceneObject.FindWithTag("Stage")!;
        // The marks are gathered while they show and kept as references, so the same objects can
        // be checked once they are hidden.
        var marks = new List<SceneObject>();
        CollectMarks(stage, marks);
        // Assert.All passes on an empty list, so the count is checked first; without it a stage
        // with no marks would pass the whole test.
        Assert.True(marks.Count >= 2, $"stage 1 has {marks.Count} marks");
        Assert.All(marks, m => Assert.True(m.ActiveSelf));

        Click("BtnPauseSettings");
        Click("BtnSettingMarks");
        Assert.All(marks, m => Assert.False(m.ActiveSelf, "a mark still shows under the menu"));

        Click("BtnSettingMarks");
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
    }

    /// <summary>
    /// Goes through the whole tree below the object, adding matches to the caller's list. The
    /// object itself is not tested, only what is under it.
    /// </summary>
    private static void CollectMarks(SceneObject obj, List<SceneObject> into)
    {
        foreach (var child in obj.Transform.Children)
        {
            if (child.SceneObject.Name == ColourMarksSystem.MarkName)
            {
                into.Add(child.SceneObject);
            }

            CollectMarks(child.SceneObject, into);
        }
    }

    [Fact]
    public void With_reduced_motion_the_clear_panel_shows_its_coins_at_once_without_a_burst()
    {
        // Set before the stage starts, so reduced motion already holds when the clear panel
        // appears.
        Settings.Current.ReducedMotion = true;
        StartOnStage(1);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(new AutoplayBot(Session)));
        Session.Step(Frame);

        // One frame after the clear the panel must already be in its final state: the full +100
        // counted and the pop at scale 1, with no growth on the way.
        var burst = Scene.Current.FindComponent<ClearBurstScript>()!;
        Assert.False(burst.IsBursting);
        Assert.Equal("+100", burst.CountText);
        Assert.Equal(1f, Scene.Current.FindComponent<ResultPopScript>()!.CurrentScale);
    }

    [Fact]
    public void The_level_editor_opens_on_the_stage_in_play_and_its_back_button_returns_to_that_level()
    {
        // Level 3 and not 1, so that a return to the first level would be noticed.
        GlobalDataScript.NowLevel = 3;
        OpenMenuInPlay();
        int stage = GlobalDataScript.StageNum;

        Click("BtnPauseEditor");
        Session.Step(Frame);

        Assert.Equal(LevelEditorState.SceneName, SceneManager.ActiveSceneName);
        Assert.Equal("stage" + stage, LevelEditorState.Name);
        // The open menu holds the level; that hold must end on the way to the editor, or the new
        // scene would stand still.
        Assert.False(Session.Host.IsFrozen);
        Click("BtnBack");
        Session.Step(Frame);

        Assert.Equal(GlobalDataScript.GameSceneName, SceneManager.ActiveSceneName);
        // Back returns to the same level and stage, in play with the menu closed, and does not ask
        // the device to quit.
        Assert.Equal((3, stage), (GlobalDataScript.NowLevel, GlobalDataScript.StageNum));
        Assert.False(TestDevice.QuitRequested);
        Assert.False(PauseMenu.IsOpen(Session.Host));
    }
}
