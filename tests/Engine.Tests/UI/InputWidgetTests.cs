/*
 * Works a Toggle and an InputField through simulated input and checks their state and the events
 * they raise. UiScene builds the widgets, ui.Click sends a whole click, and ui.Pointer takes typed
 * text and key presses, which are handled when ui.Host.Step runs a frame. A click gives a field
 * the focus and typing goes to the focused field, so the typing tests click, type, step and then
 * read. Listeners add to lists, which shows how often an event came as well as its value.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class InputWidgetTests
{
    [Fact]
    public void A_toggle_flips_on_each_click_shows_its_mark_and_reports_each_change()
    {
        var ui = UiScene.Create();
        var obj = UiScene.Element("TglAdSkip", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        obj.AddComponent<Image>();
        var mark = UiScene.Element("Check", obj, Vector2.Zero, new Vector2(80, 80)).AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        // Gives a known starting state without adding to the list of changes, so the first click
        // is the first entry.
        toggle.SetIsOnWithoutNotify(false);

        ui.Click(Vector2.Zero);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);

        ui.Click(Vector2.Zero);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);

        // A value set this way changes the toggle but must not reach the listener: the list still
        // holds just the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// The columns are content type, limit, typed text and result. A limit of 0 means none, and 3
    /// cuts 99999 to 999. For whole numbers a minus counts only at the start, so "-12a3-" loses its
    /// letter and its last minus and leaves "-123". Control characters such as the tab are dropped
    /// from ordinary text.
    /// </summary>
    public static TheoryData<InputContentType, int, string, string> Typing => new()
    {
        { InputContentType.Standard, 0, "Tap 蛇口", "Tap 蛇口" },
        { InputContentType.IntegerNumber, 0, "-12a3-", "-123" },
        { InputContentType.IntegerNumber, 3, "99999", "999" },
        { InputContentType.Standard, 0, "a\tb\u0007c", "abc" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void A_focused_field_takes_what_its_content_type_and_limit_allow(InputContentType type, int limit, string typed, string expected)
    {
        var ui = UiScene.Create();
        var field = Field(ui);
        field.ContentType = type;
        field.CharacterLimit = limit;

        ui.Click(Vector2.Zero);
        ui.Pointer.Type(typed);
        ui.Host.Step(0.016f);

        Assert.Equal(expected, field.Text);
        // The label has to follow the field, since it is what the player sees.
        Assert.Equal(expected, field.TextComponent!.Content);
    }

    [Fact]
    public void Typing_goes_nowhere_until_the_field_is_clicked()
    {
        var ui = UiScene.Create();
        var field = Field(ui);

        ui.Pointer.Type("12");
        ui.Host.Step(0.016f);

        Assert.Equal(string.Empty, field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Backspace_removes_one_whole_character_even_outside_the_basic_plane()
    {
        var ui = UiScene.Create();
        var field = Field(ui);
        // The emoji takes two chars in a .NET string, so removing a single char would leave half
        // of it behind. One press must leave just "a".
        field.Text = "a😀";
        ui.Click(Vector2.Zero);

        ui.Pointer.PressKey(Key.Backspace);
        ui.Host.Step(0.016f);
        Assert.Equal("a", field.Text);

        ui.Pointer.PressKey(Key.Backspace);
        ui.Host.Step(0.016f);
        // The third press meets an empty field and must change nothing and throw nothing.
        ui.Pointer.PressKey(Key.Backspace);
        ui.Host.Step(0.016f);
        Assert.Equal(string.Empty, field.Text);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("press elsewhere")]
    [InlineData("click another field")]
    public void The_edit_ends_once_with_the_text_and_the_field_lets_go_of_the_keyboard(string how)
    {
        var ui = UiScene.Create();
        var field = Field(ui);
        var other = Field(ui, "IptStar", new Vector2(0, 400));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Click(Vector2.Zero);
        ui.Pointer.Type("42");
        ui.Host.Step(0.016f);

        switch (how)
        {
            case "enter":
                ui.Pointer.PressKey(Key.Enter);
                ui.Host.Step(0.016f);
                break;
            case "press elsewhere":
                // This point lies below both fields, which are 100 tall and centred at 0 and 400,
                // so the press lands on neither.
                ui.Click(new Vector2(0, -700));
                break;
            default:
                ui.Click(new Vector2(0, 400));
                break;
        }

        // Typed after the edit has ended, the 7 shows where the keyboard goes now: to the other
        // field if that was clicked, otherwise nowhere.
        ui.Pointer.Type("7");
        ui.Host.Step(0.016f);

        // A single entry means that pressing Enter and losing the focus do not both report the
        // same edit.
        Assert.Equal(["42"], ended);
        Assert.Equal("42", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(how == "click another field" ? "7" : string.Empty, other.Text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        var ui = UiScene.Create();
        var field = Field(ui);
        var hint = UiScene.Element("Hint", field.SceneObject, Vector2.Zero, new Vector2(300, 80)).AddComponent<Text>();
        field.Placeholder = hint;
        field.Text = string.Empty;
        Assert.True(hint.Enabled);

        // The text arrives by typing here, so the hint has to follow the player's edits and not
        // just assignments to Text.
        ui.Click(Vector2.Zero);
        ui.Pointer.Type("1");
        ui.Host.Step(0.016f);
        Assert.False(hint.Enabled);
    }

    /// <summary>
    /// The default centre puts the field in the middle of the canvas, where a click at Vector2.Zero
    /// lands; a second field needs a place of its own. The text is drawn by a child label, which
    /// must be set as TextComponent for the typing test to read it.
    /// </summary>
    private static InputField Field(UiScene ui, string name = "IptCoin", Vector2 center = default)
    {
        var obj = UiScene.Element(name, ui.Canvas, center, new Vector2(400, 100));
        obj.AddComponent<Image>();
        var label = UiScene.Element("Text", obj, Vector2.Zero, new Vector2(380, 80)).AddComponent<Text>();
        var field = obj.AddComponent<InputField>();
        field.TextComponent = label;
        return field;
    }
}
