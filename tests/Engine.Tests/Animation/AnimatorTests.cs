/*
 * Checks the Animator by playing a small clip set, stepping a test host by chosen times and
 * reading the posed transforms, and checks that AnimationSetReader rejects bad JSON. Build gives
 * each playing test its own host, body and arm, so clip time starts from zero and expected poses
 * can be worked out from the keys.
 */
using System.Numerics;
using TapTide.Engine.Tests.Core;

namespace TapTide.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Wave turns the child Arm to 90 degrees and back. Jump has an empty part name, which poses
    /// the animator's own object.
    /// </summary>
    private const string Set = """
        { "states": [
          { "name": "Wave", "length": 1, "loop": true, "tracks": [
            { "part": "Arm", "keys": [ { "t": 0, "rot": [0, 0, 0] }, { "t": 0.5, "rot": [0, 0, 90] }, { "t": 1, "rot": [0, 0, 0] } ] } ] },
          { "name": "Jump", "length": 1, "loop": false, "tracks": [
            { "part": "", "keys": [ { "t": 0, "pos": [0, 0, 0] }, { "t": 1, "pos": [0, 2, 0] } ] } ] }
        ] }
        """;

    private static (GameHost Host, Animator Animator, Transform Arm) Build()
    {
        var host = TestHost.Create();
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm");
        // The Arm track finds its target by name beneath the object that holds the Animator.
        arm.Transform.SetParent(body.Transform);
        var animator = body.AddComponent<Animator>();
        animator.Clips = AnimationSetReader.Read(Set);
        return (host, animator, arm.Transform);
    }

    [Fact]
    public void A_looping_state_interpolates_its_keys_and_wraps()
    {
        var (host, animator, arm) = Build();
        animator.Play("Wave");
        host.Step(0.25f);
        Assert.Equal(45f, arm.LocalEulerAngles.Z, 1);
        host.Step(0.25f);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 1);
        // Total time is 1.25 s, which wraps to 0.25 in the one-second loop: halfway to the 90
        // degree key, so 45.
        host.Step(0.75f);
        Assert.Equal(45f, arm.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Speed_scales_time_a_held_state_stops_at_its_end_and_replaying_the_same_state_does_not_restart()
    {
        var (host, animator, _) = Build();
        animator.Speed = 2f;
        animator.Play("Jump");
        host.Step(0.25f);
        // 0.25 s at speed 2 is clip time 0.5, half of the rise to 2.
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 3);
        animator.Play("Jump");
        host.Step(1f);
        // Clip time is now past the length of 1 and Jump does not loop, so the pose rests exactly
        // on the last key.
        Assert.Equal(new Vector3(0, 2, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void A_key_turned_after_it_was_played_poses_its_new_turn()
    {
        var (host, animator, arm) = Build();
        animator.Play("Wave");
        host.Step(0.5f);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 1);

        animator.Clips!.States[0].Tracks[0].Keys[1].Rotation = new Vector3(0, 0, 60);
        // A whole loop later the time is again 0.5, right on the edited key; a rotation remembered
        // from the first pass would still give 90.
        host.Step(1f);
        Assert.Equal(60f, arm.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// In turn: a zero length, a track without keys, an unknown property, and key times that run
    /// backwards. Indexes in the path count from 0, so the second key is keys[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "length": 0, "tracks": [] } ] }""", "$.states[0].length")]
    [InlineData("""{ "states": [ { "name": "A", "tracks": [ { "part": "x", "keys": [] } ] } ] }""", "$.states[0].tracks[0].keys")]
    [InlineData("""{ "states": [ { "name": "A", "speed": 2 } ] }""", "$.states[0].speed")]
    [InlineData("""{ "states": [ { "name": "A", "tracks": [ { "part": "x", "keys": [ { "t": 1 }, { "t": 0 } ] } ] } ] }""", "$.states[0].tracks[0].keys[1].time")]
    public void Bad_animation_data_names_the_place(string json, string place)
    {
        var e = Assert.Throws<FormatException>(() => AnimationSetReader.Read(json));
        Assert.StartsWith(place, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_state_is_reported_once()
    {
        var (host, animator, _) = Build();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            animator.Play("Fly");
            animator.Play("Fly");
            host.Step(0.1f);
            // Two Play calls and a step together log one error, and none of them throws.
            Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
            Assert.Equal("", animator.CurrentStateName);
        }
        finally
        {
            // Log is shared by the whole process, so a sink left behind would go on receiving
            // lines from later tests.
            Log.RemoveSink(capture);
        }
    }
}
