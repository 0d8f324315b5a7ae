/*
 * Checks which element gets a pointer press, release or click when elements overlap, are nested,
 * hidden or disabled. Tests start from a fresh UiScene, place elements in reference pixels from
 * the canvas centre, then drive the virtual pointer through Press, MoveTo, Release or Click. Those
 * helpers each step the host one frame, and the event system routes the pointer during that step,
 * so results are read only afterwards. Hits are mostly read from the Counter that UiScene.Button
 * attaches, with overlapping elements compared as a tuple so that a click counted twice also
 * fails.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// In reference pixels: a button of this size reaches 150 left and right of its centre and 60
    /// up and down.
    /// </summary>
    private static readonly Vector2 Size = new(300, 120);

    [Fact]
    public void The_later_sibling_is_on_top_and_alone_gets_the_click()
    {
        var ui = UiScene.Create();
        var (_, below) = UiScene.Button("Below", ui.Canvas, Vector2.Zero, Size);
        var (_, above) = UiScene.Button("Above", ui.Canvas, new Vector2(50, 0), Size);

        // x 20 lies inside both buttons, Below spanning -150 to 150 and Above -100 to 200, so only
        // the sibling order can decide.
        ui.Click(new Vector2(20, 0));

        Assert.Equal((0, 1), (below.Count, above.Count));
    }

    [Fact]
    public void A_child_is_above_its_parent()
    {
        var ui = UiScene.Create();
        var (panel, panelClicks) = UiScene.Button("Panel", ui.Canvas, Vector2.Zero, new Vector2(800, 800));
        var (_, inner) = UiScene.Button("Inner", panel, Vector2.Zero, Size);

        ui.Click(Vector2.Zero);
        // y 300 is beyond the inner button's 60 but within the panel's 400. The first click lies
        // over both and must count for the inner one alone, so a total of one each shows that the
        // parent did not also receive it.
        ui.Click(new Vector2(0, 300));

        Assert.Equal((1, 1), (inner.Count, panelClicks.Count));
    }

    [Theory]
    [InlineData(0, 0, "Second")] // same sort order: the later canvas is on top
    [InlineData(5, 0, "First")]
    [InlineData(-1, 0, "Second")]
    public void Canvases_stack_by_sort_order_then_creation(int firstSort, int secondSort, string expected)
    {
        var ui = UiScene.Create();
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = firstSort;
        var (_, first) = UiScene.Button("First", ui.Canvas, Vector2.Zero, Size);
        // The scene's own canvas already exists, so this one is the later in creation order. It
        // needs its own Canvas and RectTransform, as UiScene builds just one canvas.
        var other = new SceneObject("Canvas2");
        other.AddComponent<Canvas>().SortOrder = secondSort;
        other.AddComponent<RectTransform>();
        var (_, second) = UiScene.Button("Second", other, Vector2.Zero, Size);

        ui.Click(Vector2.Zero);

        // The tuple demands that exactly one canvas reacts. With -1 against 0 the second wins by
        // sort order, with 0 against 0 by being created later.
        Assert.Equal(expected == "First" ? (1, 0) : (0, 1), (first.Count, second.Count));
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_unless_it_ignores_the_pointer()
    {
        var ui = UiScene.Create();
        var (_, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
        // At 1080 × 1920 the panel covers the whole reference canvas, and as the later sibling it
        // lies over the button.
        var dim = UiScene.Element("Dim", ui.Canvas, Vector2.Zero, new Vector2(1080, 1920));
        var image = dim.AddComponent<Image>();

        ui.Click(Vector2.Zero);
        Assert.Equal(0, clicks.Count);

        // Only this flag changes between the two clicks, so the image stays on top but no longer
        // stops the pointer.
        image.RaycastTarget = false;
        ui.Click(Vector2.Zero);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_click_on_a_label_reaches_the_button_it_belongs_to()
    {
        var ui = UiScene.Create();
        var (button, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
        // The label covers its parent button completely and has no button of its own, so the click
        // has to be credited to the parent.
        UiScene.Element("Label", button, Vector2.Zero, Size).AddComponent<Text>().Content = "OK";

        ui.Click(Vector2.Zero);

        Assert.Equal(1, clicks.Count);
    }

    /// <summary>
    /// The point 400, 400 is outside the button, which ends at 150, 60. In the second row the
    /// pointer is off the button for a whole frame and the click still counts, because only the
    /// press and release positions matter.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, int> PressReleasePaths => new()
    {
        // press xy, move xy, release xy, clicks
        { 0, 0, 0, 0, 0, 0, 1 },
        { 0, 0, 400, 400, 0, 0, 1 }, // wandered off and came back
        { 0, 0, 0, 0, 400, 400, 0 }, // released elsewhere
        { 400, 400, 0, 0, 0, 0, 0 }, // pressed elsewhere
    };

    [Theory]
    [MemberData(nameof(PressReleasePaths))]
    public void Pointer_up_needs_both_press_and_release_over_the_element(float px, float py, float mx, float my, float rx, float ry, int expected)
    {
        var ui = UiScene.Create();
        var (_, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);

        // Each of the three calls steps a frame, so the event system sees the press, the move and
        // the release one after another.
        ui.Press(new Vector2(px, py));
        ui.MoveTo(new Vector2(mx, my));
        ui.Release(new Vector2(rx, ry));

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Pressed_on_one_button_and_released_on_another_clicks_neither()
    {
        var ui = UiScene.Create();
        var (_, left) = UiScene.Button("Left", ui.Canvas, new Vector2(-200, 0), Size);
        var (_, right) = UiScene.Button("Right", ui.Canvas, new Vector2(200, 0), Size);

        // The buttons span -350 to -50 and 50 to 350, so they do not overlap and each end of the
        // gesture belongs to one button only.
        ui.Press(new Vector2(-200, 0));
        ui.Release(new Vector2(200, 0));

        Assert.Equal((0, 0), (left.Count, right.Count));
    }

    [Fact]
    public void A_tap_within_one_frame_clicks()
    {
        var ui = UiScene.Create();
        var (_, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);

        // Goes to the pointer directly because ui.Click spreads press and release over two frames.
        // Here a single step has to notice both. Tap takes game-view pixels, hence the conversion
        // through At.
        ui.Pointer.Tap(UiScene.At(Vector2.Zero));
        ui.Host.Step(0.016f);

        Assert.Equal(1, clicks.Count);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    public void Inactive_elements_are_not_hit_and_do_not_block(string hidden)
    {
        var ui = UiScene.Create();
        var (_, under) = UiScene.Button("Under", ui.Canvas, Vector2.Zero, Size);
        var holder = UiScene.Element("Holder", ui.Canvas, Vector2.Zero, Size);
        // Over sits in Holder, which covers the same area as Under. Hiding either Over itself or
        // Holder must take Over out of the hit test, so both rows expect the click to fall through
        // to Under.
        var (over, overClicks) = UiScene.Button("Over", holder, Vector2.Zero, Size);
        (hidden == "self" ? over : holder).SetActive(false);

        ui.Click(Vector2.Zero);

        Assert.Equal((1, 0), (under.Count, overClicks.Count));
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click()
    {
        var ui = UiScene.Create();
        var (_, under) = UiScene.Button("Under", ui.Canvas, Vector2.Zero, Size);
        var (over, overClicks) = UiScene.Button("Over", ui.Canvas, Vector2.Zero, Size);
        // Unlike a hidden button, a disabled one still stops the pointer: neither it nor the
        // button beneath may count the click.
        over.GetComponent<Button>()!.Interactable = false;

        ui.Click(Vector2.Zero);

        Assert.Equal((0, 0), (under.Count, overClicks.Count));
    }

    [Fact]
    public void The_pressed_element_is_reported_until_release()
    {
        var ui = UiScene.Create();
        var (button, _) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);

        ui.Press(Vector2.Zero);
        // Press has already stepped a frame, so the event system has had its chance to record the
        // element.
        Assert.Same(button, ui.Events.PressedObject);

        ui.Release(Vector2.Zero);
        Assert.Null(ui.Events.PressedObject);
    }

    [Fact]
    public void Click_by_name_fires_the_active_object_and_refuses_missing_or_hidden_ones()
    {
        var ui = UiScene.Create();
        var (button, clicks) = UiScene.Button("BtnNext", ui.Canvas, Vector2.Zero, Size);
        // An active element with no button, so the lookup by name can find it and still has
        // nothing to click.
        UiScene.Element("Plain", ui.Canvas, new Vector2(0, 500), Size);

        Assert.True(ui.Events.ClickByName("BtnNext"));
        Assert.False(ui.Events.ClickByName("Nothing"));
        Assert.False(ui.Events.ClickByName("Plain"));
        button.SetActive(false);
        Assert.False(ui.Events.ClickByName("BtnNext"));

        // Only the first of the four calls may have fired. The refused call on the hidden button
        // must not add to the count.
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void An_event_trigger_runs_its_pointer_up_entries_and_not_its_pointer_down_ones_on_release()
    {
        var ui = UiScene.Create();
        var obj = UiScene.Element("ImgBtnOk", ui.Canvas, Vector2.Zero, Size);
        obj.AddComponent<Image>();
        var trigger = obj.AddComponent<EventTrigger>();
        // One shared list records which entries ran and in what order, which two separate counters
        // could not show.
        var journal = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, () => journal.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, () => journal.Add("up"));

        ui.Press(Vector2.Zero);
        // Checked between press and release, so an up entry that ran too early would show here.
        Assert.Equal(["down"], journal);
        ui.Release(Vector2.Zero);
        Assert.Equal(["down", "up"], journal);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_one_still_runs()
    {
        var ui = UiScene.Create();
        var sink = new CaptureLogSink();
        // Log sinks are shared by the whole process, so the finally block removes this one even
        // when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var (button, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
            var onClick = button.GetComponent<Button>()!.OnClick;
            // Drops the counter that UiScene.Button attached, so it can be added again behind the
            // throwing listener. Left in front, it would count the click before the exception and
            // prove nothing about the listeners that follow.
            onClick.RemoveAllListeners();
            onClick.AddListener(() => throw new InvalidOperationException("boom"));
            onClick.AddListener(clicks.Add);

            ui.Click(Vector2.Zero);

            Assert.Equal(1, clicks.Count);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
