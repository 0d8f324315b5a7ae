/*
 * Checks what the HUD template draws from the static counters in GlobalDataScript. A test sets
 * those counters, hangs a HUD on a fresh canvas with BuildHud, steps the session by quarter
 * seconds, and reads the result back from the scene through Find and Shown. Coin, level and star
 * displays are compared after a single step, while progress is sampled frame by frame because it
 * counts up over one second. The order matters: the HUD only shows a changed counter once a
 * further step has run.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Hud;

/// <summary>The HUD template on a canvas of its own, stepped in quarter seconds so scene times are exact.</summary>
public sealed class HudTests : PlayFixture
{
    /// <summary>
    /// A quarter is a power of two, so four steps add up to 1.0 without rounding. The count-up
    /// tests rely on this to tell the last counting frame from the one after it.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// The canvas object gets its Canvas and RectTransform before the template is instantiated
    /// beneath it. A missing template throws here, so a test cannot go on with an empty scene.
    /// </summary>
    private SceneObject BuildHud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var hud = Resources.LoadTemplate("UI/Hud") ?? throw new InvalidOperationException("no HUD template");
        return hud.Instantiate(canvas.Transform);
    }

    /// <summary>
    /// Searches the whole current scene, so it works only after BuildHud; a missing component
    /// throws with its type name instead of returning null.
    /// </summary>
    private static T Find<T>()
        where T : Component => Scene.Current.FindComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>
    /// The Text is taken from the same object that carries the script, so T must be a script
    /// sitting directly on its label.
    /// </summary>
    private static string Shown<T>()
        where T : Component => Find<T>().GetComponent<Text>()!.Content;

    /// <summary>
    /// A TmpNum other than 0 replaces the sum: 120 banked and 3 pending show 123, but with TmpNum
    /// 57 the counter reads 57. Zero means no fly-in is running.
    /// </summary>
    [Theory]
    [InlineData(120, 3, 0, "123")]
    [InlineData(0, 0, 0, "0")]
    [InlineData(120, 3, 57, "57")]
    [InlineData(99999, 12, 0, "100011")]
    public void The_coin_counter_shows_banked_plus_pending_coins_or_the_fly_in_value(int banked, int pending, int tmpNum, string expected)
    {
        GlobalDataScript.CoinCount = banked;
        GlobalDataScript.TempCoin = pending;
        BuildHud();
        Session.Step(Quarter);

        Find<UICoinScript>().TmpNum = tmpNum;
        Session.Step(Quarter);

        Assert.Equal(expected, Shown<UICoinScript>());
    }

    [Fact]
    public void When_the_fly_in_hands_back_the_counter_shows_the_real_count_at_the_next_frame()
    {
        GlobalDataScript.CoinCount = 40;
        BuildHud();
        Session.Step(Quarter);
        var coins = Find<UICoinScript>();
        coins.TmpNum = 35;
        Session.Step(Quarter);
        Assert.Equal("35", Shown<UICoinScript>());

        // Setting TmpNum back to 0 is the hand-back. The pending 2 is set in the same frame, so 40
        // + 2 = 42 must appear with nothing of the 35 left.
        coins.TmpNum = 0;
        GlobalDataScript.TempCoin = 2;
        Session.Step(Quarter);

        Assert.Equal("42", Shown<UICoinScript>());
    }

    [Fact]
    public void The_level_number_follows_the_level_in_play()
    {
        GlobalDataScript.NowLevel = 7;
        BuildHud();
        Session.Step(Quarter);
        Assert.Equal("7", Shown<UILevelScript>());

        // The HUD is not rebuilt here, so a label that read the level only at its start would
        // still show 7.
        GlobalDataScript.NowLevel = 8;
        Session.Step(Quarter);
        Assert.Equal("8", Shown<UILevelScript>());
    }

    /// <summary>
    /// The sum of both counts decides, held between none and three: 2 + 5 = 7 lights all three
    /// stars, and -4 + 1 = -3 lights none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "---")]
    [InlineData(1, 0, "*--")]
    [InlineData(1, 1, "**-")]
    [InlineData(0, 3, "***")]
    [InlineData(2, 5, "***")]
    [InlineData(-4, 1, "---")]
    public void Stars_show_banked_plus_pending_stars_as_won(int banked, int pending, string expected)
    {
        GlobalDataScript.StarCount = banked;
        GlobalDataScript.TempStar = pending;
        var hud = BuildHud();
        Session.Step(Quarter);

        var stars = hud.Transform.FindPath("TopBar/Stars")!;
        // Reads ImgStar1 to ImgStar3 in order, so the string also proves that stars light from the
        // first one on. An unexpected sprite becomes "?" and fails the comparison.
        var shown = string.Concat(Enumerable.Range(1, 3).Select(i =>
        {
            var sprite = stars.Find("ImgStar" + i)!.SceneObject.GetComponent<Image>()!.Sprite!;
            return sprite.Name switch
            {
                GlobalDataScript.RESOURCE_SPRITE_STARTRUE => "*",
                GlobalDataScript.RESOURCE_SPRITE_STARFALSE => "-",
                _ => "?",
            };
        }));
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// A gain of 20 over one second is 5 per quarter step, starting from the stored 40.
    /// </summary>
    [Fact]
    public void Progress_counts_up_from_the_stored_value_by_the_level_gain_within_one_second()
    {
        GlobalDataScript.GameProgress = 40;
        GlobalDataScript.GameUpProgress = 20;
        BuildHud();

        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Session.Step(Quarter);
            seen.Add(Shown<UIProgressScript>());
        }

        // The first frame starts the clock; 1.0 s still counts, the frame after it ends the count-up.
        Assert.Equal(["40", "45", "50", "55", "60", "60", "60"], seen);
        Assert.False(Find<UIProgressScript>().AnimFlg);
    }

    [Fact]
    public void Hiding_and_showing_the_progress_restarts_its_count_up()
    {
        GlobalDataScript.GameProgress = 10;
        GlobalDataScript.GameUpProgress = 8;
        BuildHud();
        Session.Steps(6, Quarter);
        Assert.Equal("18", Shown<UIProgressScript>());

        var progress = Find<UIProgressScript>().SceneObject;
        progress.SetActive(false);
        Session.Step(Quarter);
        progress.SetActive(true);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Session.Step(Quarter);
            seen.Add(Shown<UIProgressScript>());
        }

        // Unlike on a fresh HUD, the first frame after showing already counts: 10 + 8 × 0.25 = 12.
        // The fourth frame therefore lands on 1.0 s, where the value is full but AnimFlg is still
        // set.
        Assert.Equal(["12", "14", "16", "18"], seen);
        Assert.True(Find<UIProgressScript>().AnimFlg);
    }

    // The play scene banks a level (next) without being loaded again: the number follows the store at once.
    [Fact]
    public void Progress_banked_while_shown_counts_up_again_from_the_new_stored_value()
    {
        GlobalDataScript.GameProgress = 10;
        GlobalDataScript.GameUpProgress = 5;
        BuildHud();
        Session.Steps(6, Quarter);
        Assert.Equal("15", Shown<UIProgressScript>());

        GlobalDataScript.GameProgress = 15;
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Session.Step(Quarter);
            seen.Add(Shown<UIProgressScript>());
        }

        // Fractions are cut off, not rounded: a gain of 5 gives 16.25, 17.5 and 18.75, shown as
        // 16, 17 and 18.
        Assert.Equal(["15", "16", "17", "18", "20", "20"], seen);
        Assert.False(Find<UIProgressScript>().AnimFlg);
    }

    /// <summary>
    /// The fill is 0.05 + 0.93 × progress / 100, so 50 gives 0.05 + 0.465 = 0.515. Above 100 the
    /// text goes on to 120 while the fill stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", 0.05f)]
    [InlineData(45, 5, "50", 0.515f)]
    [InlineData(95, 5, "100", 0.98f)]
    [InlineData(100, 20, "120", 1f)]
    public void The_present_box_fills_from_five_to_ninety_eight_percent(int stored, int gain, string text, float fill)
    {
        GlobalDataScript.GameProgress = stored;
        GlobalDataScript.GameUpProgress = gain;
        var hud = BuildHud();
        // Six quarters pass the one-second count-up, so text and fill are read at their final
        // values.
        Session.Steps(6, Quarter);

        var box = hud.Transform.FindPath("TopBar/PresentBox/ColorPresentBox")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(text, Shown<UIProgressScript>());
        Assert.Equal(fill, box.FillAmount, 4);
    }

    [Fact]
    public void Counters_redrawn_every_frame_allocate_nothing_while_they_stand_still()
    {
        GlobalDataScript.CoinCount = 321;
        GlobalDataScript.StarCount = 2;
        BuildHud();
        // Two seconds of warm-up let the count-up finish and first-use allocations happen before
        // measuring starts.
        Session.Steps(8, Quarter);

        // This count covers the current thread only, so it sees the HUD's work because the session
        // is stepped on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Session.Steps(20, Quarter);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
