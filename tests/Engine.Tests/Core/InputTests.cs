/*
 * Drives a GameHost from a VirtualInput and checks what the static Input class then reports. Input
 * queued by a test shows only once Step has run a frame, so each test queues, steps and then
 * reads. A further Step with nothing queued separates edges, which last one frame, from held
 * state, which stays until the release.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Core;

/// <summary>What game code reads from <see cref="Input"/> over the frames after code-driven input.</summary>
public class InputTests
{
    /// <summary>
    /// The host reads from the same VirtualInput that is returned, so whatever a test queues on it
    /// is taken in by the next Step.
    /// </summary>
    private static (GameHost Host, VirtualInput Input) Create()
    {
        var input = new VirtualInput();
        var host = new GameHost(inputSource: input);
        return (host, input);
    }

    [Fact]
    public void A_key_press_is_seen_in_its_frame_only()
    {
        var (host, input) = Create();
        input.PressKey(Key.Escape);

        host.Step(0.016f);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Enter));

        // Nothing was queued since the last step, so a down edge that still showed here would be a
        // leftover.
        host.Step(0.016f);
        Assert.False(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_pad_press_reaches_the_frame_after_input_in_its_frame_only()
    {
        var (host, input) = Create();
        var seen = new List<string>();
        // Sorting makes the text independent of the order in which the frame holds its buttons. A
        // frame without presses adds an empty string, which also shows that the callback ran in
        // it.
        host.AfterInput = frame => seen.Add(string.Join(",", frame.PadDown.Order()));
        input.PressPad(PadButton.A);
        input.PressPad(PadButton.Start);

        host.Step(0.016f);
        host.Step(0.016f);
        input.PressPad(PadButton.B);
        host.Step(0.016f);

        Assert.Equal(["A,Start", "", "B"], seen);
    }

    [Fact]
    public void The_pointer_is_held_from_down_to_up_and_the_edges_last_one_frame()
    {
        var (host, input) = Create();
        var point = new Vector2(100, 200);

        input.PointerDown(point);
        host.Step(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButton(1));
        Assert.Equal(point, Input.MousePosition);

        // With no pointer call in between, the button stays held while its down edge goes.
        host.Step(0.016f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));

        // The release is one unit away on both axes, at (101, 201), so the position must follow
        // the release and not stay where the press was.
        input.PointerUp(point + Vector2.One);
        host.Step(0.016f);
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(point + Vector2.One, Input.MousePosition);

        host.Step(0.016f);
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_tap_goes_down_and_up_in_one_frame_and_leaves_nothing_held()
    {
        var (host, input) = Create();
        // Both edges fall in the same frame and the held state reads false, so code that polls
        // only GetMouseButton would miss a tap.
        input.Tap(new Vector2(5, 5));

        host.Step(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));

        host.Step(0.016f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
    }
}
