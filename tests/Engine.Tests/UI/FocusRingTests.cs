/*
 * Each test builds a UI scene, points the ring from ui.Events.FocusRing at a button with Show, and
 * reads back its bounds, visibility, pulse or colour. Elements are placed in reference pixels
 * while screen rectangles are in game-view pixels, so expected distances are scaled by Half. Time
 * passes through ui.Host.Step in frames of a sixtieth of a second. The pulse tests replace the
 * shared Settings.Current, and Dispose puts the earlier object back.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

/// <summary>
/// The focus ring's place on screen (around its element wherever the element is, kept inside the game
/// view), when it shows, and its pulse (none with reduced motion).
/// </summary>
public sealed class FocusRingTests : IDisposable
{
    // The UI scene's game view is half the reference size: a reference pixel is half a game-view pixel.
    private const float Half = 0.5f;

    private static readonly Vector2 Size = new(300, 120);

    /// <summary>
    /// Read when xunit builds the instance, before the test body runs, so it holds the settings
    /// from before the test replaced them.
    /// </summary>
    private readonly GameSettings settingsBefore = Settings.Current;

    /// <summary>
    /// Settings.Current is static, so a ReducedMotion value left behind would reach whichever test
    /// runs next. Dispose runs after a failed test too.
    /// </summary>
    public void Dispose() => Settings.Current = settingsBefore;

    /// <summary>
    /// Compares to two decimals because the rectangles come out of chained float scaling. The null
    /// check comes first, so a ring that is not shown fails as such and not on reading Value.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.Equal(expected.X, a.X, 2);
        Assert.Equal(expected.Y, a.Y, 2);
        Assert.Equal(expected.Width, a.Width, 2);
        Assert.Equal(expected.Height, a.Height, 2);
    }

    [Theory]
    [InlineData("in place", 0f, 0f, 1f, 1f)]
    [InlineData("moved", 200f, -300f, 1f, 1f)]
    [InlineData("grown", 0f, 0f, 1.5f, 1f)]
    [InlineData("moved, in a shrunk parent", -100f, 400f, 1f, 0.5f)]
    public void The_ring_reaches_the_same_way_out_of_its_element_wherever_the_element_stands(string how, float x, float y, float scale, float parentScale)
    {
        var ui = UiScene.Create();
        var parent = UiScene.Element("Parent", ui.Canvas, Vector2.Zero, new Vector2(1080, 1920));
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var (button, _) = UiScene.Button("Button", parent, Vector2.Zero, Size);
        var ring = ui.Events.FocusRing;
        ring.Show(button);

        // Shown first where it was made, then read again after the move: the ring follows, it keeps no old place.
        Assert.NotNull(ring.ScreenBounds());
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        button.Transform.LocalScale = new Vector3(scale, scale, 1f);

        // The scales multiply: the grown button gives 0.5 * 1.5 * 1 = 0.75 view pixels for a
        // reference pixel, and the one in the shrunk parent 0.5 * 1 * 0.5 = 0.25. The ring's reach
        // must shrink and grow with its element.
        float perPixel = Half * scale * parentScale;
        var buttonRect = button.GetComponent<RectTransform>()!.GetScreenRect();
        AssertRect(FocusRing.Grow(buttonRect, FocusRing.Reach * perPixel), ring.ScreenBounds());
        Assert.True(ring.IsShown, how);
    }

    /// <summary>
    /// The button is 80 wide and high, so its outer side lies 480 + 40 = 520 reference pixels from
    /// the centre at the left and right, and 900 + 40 = 940 at the top and bottom.
    /// </summary>
    [Theory]
    [InlineData("left", -480f, 0f)]
    [InlineData("right", 480f, 0f)]
    [InlineData("top", 0f, 900f)]
    [InlineData("bottom", 0f, -900f)]
    public void Around_a_button_at_the_view_s_edge_the_ring_stays_inside_the_view(string edge, float x, float y)
    {
        var ui = UiScene.Create();
        var (button, _) = UiScene.Button("Button", ui.Canvas, new Vector2(x, y), new Vector2(80, 80));
        var ring = ui.Events.FocusRing;
        ring.Show(button);

        var bounds = ring.ScreenBounds()!.Value;
        var buttonRect = button.GetComponent<RectTransform>()!.GetScreenRect();

        // The 0.01 allows for float rounding where the ring lies right on the view's edge.
        Assert.True(bounds.X >= -0.01f && bounds.Y >= -0.01f && bounds.XMax <= Screen.Width + 0.01f && bounds.YMax <= Screen.Height + 0.01f,
            $"{edge}: the ring {bounds} leaves the view");

        // Still all the way round the button, which stands a little way in from the edge.
        Assert.True(bounds.X < buttonRect.X && bounds.XMax > buttonRect.XMax && bounds.Y < buttonRect.Y && bounds.YMax > buttonRect.YMax,
            $"{edge}: the ring {bounds} does not go round the button {buttonRect}");
    }

    [Theory]
    [InlineData("no target")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("destroyed")]
    public void The_ring_is_not_shown_without_a_target_on_screen(string how)
    {
        var ui = UiScene.Create();
        var parent = UiScene.Element("Parent", ui.Canvas, Vector2.Zero, new Vector2(600, 600));
        var (button, _) = UiScene.Button("Button", parent, Vector2.Zero, Size);
        var ring = ui.Events.FocusRing;
        ring.Show(button);
        // Makes sure the ring was up beforehand; otherwise the checks at the end would pass for a
        // ring that never showed.
        Assert.True(ring.IsShown);

        switch (how)
        {
            case "no target":
                ring.Hide();
                break;
            case "hidden":
                button.SetActive(false);
                break;
            case "parent hidden":
                parent.SetActive(false);
                break;
            // The frame after Destroy lets the scene finish the removal before the ring is read.
            // The other three ways get no frame, so the ring has to answer at once.
            default:
                SceneObject.Destroy(button);
                ui.Host.Step(1f / 60f);
                break;
        }

        Assert.False(ring.IsShown, how);
        Assert.Null(ring.ScreenBounds());
    }

    [Fact]
    public void The_ring_pulses_about_once_a_second_and_starts_at_its_brightest_on_each_new_button()
    {
        // Set outright, because with reduced motion the pulse would stay at 0 and the checks below
        // would fail.
        Settings.Current = new GameSettings { ReducedMotion = false };
        var ui = UiScene.Create();
        var (first, _) = UiScene.Button("First", ui.Canvas, new Vector2(0, 300), Size);
        var (second, _) = UiScene.Button("Second", ui.Canvas, new Vector2(0, -300), Size);
        var ring = ui.Events.FocusRing;

        ring.Show(first);
        Assert.Equal(1f, ring.Pulse, 3);
        var samples = new List<float>();
        // Sixty frames make one second, about one whole pulse: it must come close to 0 on the way
        // and be back near 1 on the last frame.
        for (int i = 0; i < 60; i++)
        {
            ui.Host.Step(1f / 60f);
            samples.Add(ring.Pulse);
        }

        Assert.True(samples.Min() < 0.05f, $"the pulse never rests (lowest {samples.Min()})");
        Assert.True(samples[^1] > 0.95f, $"the pulse is not back at its brightest after a second ({samples[^1]})");

        // Half a pulse further on, the value is near 0. That makes the next check tell something,
        // since a restart would read 1.
        Steps(ui, 30);
        Assert.True(ring.Pulse < 0.05f, "half a second on, the pulse should be at rest");

        // Showing the button that already has the ring keeps the pulse where it was; only the move
        // to the second button starts it again at 1.
        ring.Show(first);
        Assert.True(ring.Pulse < 0.05f, "showing the same button again restarted its pulse");
        ring.Show(second);
        Assert.Equal(1f, ring.Pulse, 3);
    }

    [Fact]
    public void With_reduced_motion_the_ring_stands_still_in_its_resting_colour()
    {
        Settings.Current = new GameSettings { ReducedMotion = true };
        var ui = UiScene.Create();
        var (button, _) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
        var ring = ui.Events.FocusRing;
        ring.Show(button);

        // Ninety frames are about one and a half pulses, long enough for any movement to show. The
        // first pass reads before a step, so the ring must be at rest from the moment it is shown.
        for (int i = 0; i < 90; i++)
        {
            Assert.Equal(0f, ring.Pulse);
            Assert.Equal(FocusRing.RestColour, ring.BandColour);
            ui.Host.Step(1f / 60f);
        }
    }

    private static void Steps(UiScene ui, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            ui.Host.Step(1f / 60f);
        }
    }
}
