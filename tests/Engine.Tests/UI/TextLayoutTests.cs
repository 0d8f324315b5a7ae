/*
 * Checks how text is broken into lines, measured and aligned, and how the Text widget reuses that
 * layout for strings and numbers. FixedMeasurer gives every character a simple width, so expected
 * breaks can be worked out by hand. Tests of TextLayout pass it to Build, while tests that go
 * through Text.Layout install it in the static TextLayout.Measurer. That field is shared, so those
 * tests put ApproximateTextMeasurer back in a finally block.
 */
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// "hello world" is 55 pixels wide, so at 40 it breaks at the space, and the spaces at the
    /// break are dropped. "abcdefghij" has no space and breaks after four letters, since 4 × 5 = 20
    /// still fits. Three wide characters fill 30 pixels, but a line may not begin with "。", so "た"
    /// moves down with it and the first line keeps only two. A "\r\n" pair is one line end, so the
    /// "\n" after it leaves an empty line.
    /// </summary>
    public static TheoryData<string, float, bool, string[]> Cases => new()
    {
        // Latin advances 0.5 em, wide characters 1 em, size 10 -> 5 and 10 pixels.
        { "hello world", 1000f, true, ["hello world"] },
        { "hello world", 40f, true, ["hello", "world"] },
        { "hello   world", 40f, true, ["hello", "world"] },
        { "abcdefghij", 20f, true, ["abcd", "efgh", "ij"] },
        { "hello world", 40f, false, ["hello world"] },
        { "one\ntwo\r\n\nthree", 1000f, true, ["one", "two", "", "three"] },
        { "蛇口を止めよう", 30f, true, ["蛇口を", "止めよ", "う"] },
        { "止めた。次へ", 30f, true, ["止め", "た。次", "へ"] },
        { "「水」が", 30f, true, ["「水」", "が"] },
        { "", 100f, true, [""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_line_ends_and_where_the_next_character_would_pass_the_width(string text, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, 10f, width, wrap, bold: false, FixedMeasurer.Instance);

        Assert.Equal(expected, Lines(layout));
        // A line may be too wide only when wrapping is off or when it holds a single character,
        // which cannot be broken further.
        Assert.All(layout.Lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void A_line_width_is_the_sum_of_its_advances_without_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.Build("ab 水  ", 10f, 1000f, true, bold: false, FixedMeasurer.Instance);

        // Two letters and the inner space are 15 and the wide character is 10, which makes 25. The
        // two trailing spaces would add another 10.
        Assert.Equal(25f, layout.Lines[0].Width);
        Assert.Equal(25f, layout.Width);
    }

    [Fact]
    public void A_text_widget_redoes_its_layout_only_when_what_it_depends_on_changes()
    {
        UiScene.Create();
        var text = new SceneObject("TxtMsg").AddComponent<Text>();
        text.Content = "hello world";
        text.FontSize = 10f;
        TextLayout.Measurer = FixedMeasurer.Instance;
        try
        {
            Assert.Equal(["hello world"], Lines(text.Layout(1000f)));
            Assert.Equal(["hello", "world"], Lines(text.Layout(40f)));

            // Same width as the call before, so only the changed content can lead to a new layout.
            text.Content = "a b";
            Assert.Equal(["a b"], Lines(text.Layout(40f)));
        }
        finally
        {
            TextLayout.Measurer = ApproximateTextMeasurer.Instance;
        }
    }

    [Fact]
    public void A_number_set_on_a_text_is_laid_out_and_read_back_and_gives_way_to_a_string()
    {
        UiScene.Create();
        var text = new SceneObject("TxtCoin").AddComponent<Text>();
        text.FontSize = 10f;
        TextLayout.Measurer = FixedMeasurer.Instance;
        try
        {
            text.SetNumber(12345);
            Assert.Equal(["12345"], Lines(text.Layout(1000f)));
            Assert.Equal("12345", text.Content);

            text.SetNumber(-7);
            Assert.Equal(["-7"], Lines(text.Layout(1000f)));
            Assert.Equal("-7", text.Content);

            text.Content = "-7";
            // The string set just before must give way to the number. The smallest int has no
            // positive counterpart, so code that negated it to get the digits would overflow.
            text.SetNumber(int.MinValue);
            Assert.Equal([int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture)], Lines(text.Layout(1000f)));

            text.Content = "done";
            Assert.Equal(["done"], Lines(text.Layout(1000f)));
            text.SetNumber(3);
            Assert.Equal(["3"], Lines(text.Layout(1000f)));
        }
        finally
        {
            TextLayout.Measurer = ApproximateTextMeasurer.Instance;
        }
    }

    [Fact]
    public void A_changing_number_on_a_text_makes_no_string_until_its_content_is_read()
    {
        UiScene.Create();
        var text = new SceneObject("TxtCoin").AddComponent<Text>();
        TextLayout.Measurer = FixedMeasurer.Instance;
        try
        {
            // A first number and layout before measuring, so that one-time allocations are not
            // counted. The numbers in the loop also have six digits and need no more room than
            // this one.
            text.SetNumber(100000);
            text.Layout(1000f);
            // Counts this thread's allocations only, so tests running in parallel do not disturb
            // the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 100001; i < 100600; i++)
            {
                text.SetNumber(i);
                text.Layout(1000f);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Read after the measurement, because reading the content is what creates the string.
            Assert.Equal("100599", text.Content);
        }
        finally
        {
            TextLayout.Measurer = ApproximateTextMeasurer.Instance;
        }
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 200f)]
    [InlineData(Alignment.MiddleCenter, 35f, 112.5f)]
    [InlineData(Alignment.LowerRight, 70f, 25f)]
    public void Lines_sit_in_the_rectangle_by_alignment(Alignment alignment, float left, float top)
    {
        UiScene.Create();
        var text = new SceneObject("T").AddComponent<Text>();
        text.Content = "ab\ncd";
        text.FontSize = 10f;
        text.Alignment = alignment;
        var layout = new TextLayout();
        // Built for a width of 100 although the rectangle below is 80 wide: alignment has to go by
        // the rectangle and the line's own width.
        layout.Build(text.Content, 10f, 100f, true, false, FixedMeasurer.Instance);
        // The text block is 2 × 12.5 = 25 high and y points up. Centred, the left edge is (80 -
        // 10) / 2 = 35 and the top (200 + 25) / 2 = 112.5. At the lower right they are 80 - 10 =
        // 70 and 25.
        var rect = new UiRect(0, 0, 80, 200);

        // Two lines of pitch 12.5 and width 10.
        Assert.Equal(left, text.LineLeft(rect, layout.Lines[0]), 3);
        Assert.Equal(top, text.LineTop(rect, layout, 0), 3);
    }

    private static string[] Lines(TextLayout layout)
    {
        var codepoints = layout.Codepoints.ToArray();
        // Start and Length count codepoints, not chars, so each codepoint is turned back into text
        // on its own.
        return layout.Lines.Select(l => string.Concat(codepoints.Skip(l.Start).Take(l.Length).Select(char.ConvertFromUtf32))).ToArray();
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public static readonly FixedMeasurer Instance = new();

        /// <summary>
        /// Widths are in em and get multiplied by the font size, so size 10 gives 5 or 10 pixels.
        /// Bold makes no difference here.
        /// </summary>
        public float Advance(int codepoint, bool bold) => TextLayout.IsWide(codepoint) ? 1f : 0.5f;
    }
}
