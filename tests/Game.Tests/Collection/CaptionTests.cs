/*
 * Checks how caption components look up their text by key in the language table and when they do
 * it again. The tests switch the language through the debug panel or by reloading the table, then
 * compare what Text components hold. Captions on screen change at once, hidden ones when they are
 * next shown, and those of a scene that was left stay as they were. A key the table lacks leaves
 * the text alone and is logged.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Collection;

/// <summary>Fixed captions on the collection screen follow the text language, also when the debug panel switches it.</summary>
public sealed class CaptionTests : CollectionFixture
{
    private static string Caption(string name) => Anywhere(name).GetComponent<Text>()!.Content;

    [Fact]
    public void Switching_the_language_recaptions_what_is_on_screen_and_back()
    {
        OpenCollection();
        Assert.Equal("COLLECTION", Caption("Title"));

        DebugPanel.OnClickBtnLanguage();
        Assert.Equal("コレクション", Caption("Title"));

        DebugPanel.OnClickBtnLanguage();
        Assert.Equal("COLLECTION", Caption("Title"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_caption_hidden_during_the_switch_shows_the_new_language_when_it_appears()
    {
        OpenCollection();
        // The debug flag is off here, so this entry starts hidden and its caption is not on screen
        // when the language changes.
        var entry = Anywhere("ImgDebug");
        Assert.False(entry.ActiveSelf);

        DebugPanel.OnClickBtnLanguage();
        entry.SetActive(true);

        Assert.Equal("デバッグ", entry.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void A_caption_from_a_scene_that_was_left_no_longer_follows_the_language()
    {
        OpenCollection();
        // The component is held before the scene changes, because Anywhere searches the current
        // scene and could not find it afterwards.
        var title = Anywhere("Title").GetComponent<Text>()!;
        Session.Start(GameSession.StartScene);
        Session.Step(Frame);

        LanguageScript.LanguageNo = LanguageScript.SYSTEM_LANGUAGE_JP;
        LanguageScript.LoadCsv();

        Assert.Equal("COLLECTION", title.Content);
        // The new scene's own caption is in Japanese, which proves the table did change while the
        // old title stood still.
        Assert.Equal("蛇口を全部止めよう！", Caption("TxtStart"));
    }

    [Fact]
    public void An_unknown_key_is_logged_with_its_object_and_the_text_keeps_its_content()
    {
        OpenCollection();
        var obj = new SceneObject("TxtOdd");
        var text = obj.AddComponent<Text>();
        text.Content = "as placed";

        obj.AddComponent<CaptionScript>().Key = "no_such_caption";
        // The key was set on an object already active, so hiding and showing it makes the caption
        // look its key up again.
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal("as placed", text.Content);
        Assert.True(LogLines.Contains(LogLevel.Error, "caption key not found : no_such_caption on TxtOdd"));
    }

    [Fact]
    public void A_missing_caption_is_logged_once_however_often_it_is_shown_until_the_table_is_read_again()
    {
        OpenCollection();
        var obj = new SceneObject("TxtOdd");
        obj.AddComponent<Text>();
        // Hidden before the caption is added, so the key is in place before the first showing and
        // the loop alone decides how often it is looked up.
        obj.SetActive(false);
        obj.AddComponent<CaptionScript>().Key = "no_such_caption";
        const string Line = "caption key not found : no_such_caption on TxtOdd";

        for (int i = 0; i < 50; i++)
        {
            obj.SetActive(true);
            Session.Step(Frame);
            obj.SetActive(false);
        }

        Assert.Equal(1, LogLines.Count(LogLevel.Error, Line));

        // Another language reads the table afresh: what it lacks is reported again, once.
        DebugPanel.OnClickBtnLanguage();
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(2, LogLines.Count(LogLevel.Error, Line));
    }
}
