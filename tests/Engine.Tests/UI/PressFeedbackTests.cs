/*
 * Checks how a button shrinks while pressed and springs back after release, and that this scaling
 * never costs or adds a click. The tests press through UiScene, step the host in frames of 0.016
 * seconds to let the animation run, and read LocalScale between steps. Expected sizes come from
 * PressFeedback.PressedScale, and the event system's PressFeedbackElement and PressedOverUi show
 * what the press was taken to be on.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class PressFeedbackTests
{
    private static readonly Vector2 Size = new(300, 120);

    [Fact]
    public void A_held_button_shrinks_and_springs_back_past_its_size_to_exactly_its_own_scale()
    {
        var ui = UiScene.Create();
        var (button, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
        // A scale other than one shows that the feedback multiplies the button's own scale and
        // later restores it, instead of setting fixed values.
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        ui.Press(Vector2.Zero);
        for (int i = 0; i < 5; i++)
        {
            ui.Host.Step(0.016f);
        }

        Assert.Equal(2f * PressFeedback.PressedScale, button.Transform.LocalScale.X, 1e-4f);

        ui.Release(Vector2.Zero);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            // Sampled before each step so that the frame stepped by Release is included. The 30
            // steps cover 0.48 seconds, enough for the spring to finish.
            largest = MathF.Max(largest, button.Transform.LocalScale.X);
            ui.Host.Step(0.016f);
        }

        Assert.Equal(1, clicks.Count);
        Assert.True(largest > 2f, $"no spring past the button's size (largest {largest})");
        // Compared without a tolerance: the final scale must be exactly the starting one, or
        // repeated presses could make a button drift in size.
        Assert.Equal(new Vector3(2f, 2f, 1f), button.Transform.LocalScale);
        Assert.Null(ui.Events.PressFeedbackElement);
    }

    [Fact]
    public void A_press_dragged_off_the_button_still_springs_back_and_does_not_click()
    {
        var ui = UiScene.Create();
        var (button, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);

        ui.Press(Vector2.Zero);
        ui.MoveTo(new Vector2(900, 900));
        // The pointer has left the button but is still down, so the button is not yet back to full
        // size.
        Assert.True(button.Transform.LocalScale.X < 1f);
        ui.Release(new Vector2(900, 900));
        for (int i = 0; i < 30; i++)
        {
            ui.Host.Step(0.016f);
        }

        Assert.Equal(0, clicks.Count);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_press_on_a_panel_that_is_no_button_scales_nothing_but_counts_as_over_the_ui()
    {
        var ui = UiScene.Create();
        var panel = UiScene.Element("Panel", ui.Canvas, Vector2.Zero, Size);
        panel.AddComponent<Image>();

        ui.Press(Vector2.Zero);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Null(ui.Events.PressFeedbackElement);
        Assert.True(ui.Events.PressedOverUi);

        // The first press has to end before a new one can start. The second lands outside the
        // panel and must clear the flag that the first one set.
        ui.Release(Vector2.Zero);
        ui.Press(new Vector2(900, 900));
        Assert.False(ui.Events.PressedOverUi);
    }

    // The held button shrinks a tenth: a press and release just inside its edge lie outside the shrunk button.
    [Theory]
    [InlineData("left edge", -145f, 0f)]
    [InlineData("bottom edge", 0f, -57f)]
    [InlineData("corner", 145f, 57f)]
    public void A_click_just_inside_a_button_s_edge_counts_however_far_the_press_has_shrunk_it(string where, float x, float y)
    {
        var ui = UiScene.Create();
        var (button, clicks) = UiScene.Button("Button", ui.Canvas, Vector2.Zero, Size);
        var at = new Vector2(x, y);

        ui.Press(at);
        // Ten frames let the shrink finish. The half size then falls from 150 × 60 to 135 × 54, so
        // a release at x 145 or y 57 is outside what is drawn and must still count.
        for (int i = 0; i < 10; i++)
        {
            ui.Host.Step(0.016f);
        }

        Assert.Equal(PressFeedback.PressedScale, button.Transform.LocalScale.X, 1e-4f);
        ui.Release(at);

        Assert.Equal(1, clicks.Count);
        Assert.True(button.Transform.LocalScale.X < 1f, $"{where}: the spring back should start from the pressed size");
    }

    /// <summary>
    /// Covers the two ends of the curve only. The overshoot in between is checked on a real button
    /// by the test that tracks the largest scale.
    /// </summary>
    [Theory]
    [InlineData(0f, PressFeedback.PressedScale)]
    [InlineData(1f, 1f)]
    public void The_spring_starts_at_the_pressed_scale_and_ends_at_one(float t, float expected) =>
        Assert.Equal(expected, PressFeedback.SpringBack(t), 1e-4f);
}
