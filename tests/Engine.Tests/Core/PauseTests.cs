/*
 * Checks what stops and what goes on while a GameHost is paused. Pause reasons overlap, and the
 * host stays frozen until the last one is lifted. Components are watched through the Recorder
 * journal or a PauseListener, and frame services through small IFrameSystem helpers that log time
 * or flip a cover flag from inside the frame. Steps advances frames of 0.25 seconds, the same
 * length as Dt, so expected times are whole multiples of it.
 */
namespace TapTide.Engine.Tests.Core;

/// <summary>A paused host: no game time, no game hooks; the services still run on the wall's time.</summary>
public class PauseTests
{
    private const float Dt = 0.25f;

    [Theory]
    [InlineData(PauseReasons.Away)]
    [InlineData(PauseReasons.Covered)]
    [InlineData(PauseReasons.Menu)]
    public void A_paused_host_runs_no_hook_no_delayed_call_and_keeps_scene_time(PauseReasons reason)
    {
        var host = TestHost.Create();
        var recorder = new SceneObject("R").AddRecorder("R");
        host.Step(Dt);
        // Due after two running frames (2 x 0.25 = 0.5). The eight paused frames last 2 seconds,
        // so the call would fire among them if paused time counted.
        recorder.Invoke("Pong", 0.5f);
        // Made after the step, so its Start is still waiting when the pause begins.
        new SceneObject("Late").AddRecorder("L");
        Recorder.Journal.Clear();
        float sceneTime = host.Scene.SceneTime;

        host.SetPause(reason, true);
        host.Steps(8);

        Assert.Empty(Recorder.Journal);
        Assert.Equal(sceneTime, host.Scene.SceneTime);
        Assert.Equal((0f, Dt), (Time.DeltaTime, Time.UnscaledDeltaTime));

        host.SetPause(reason, false);
        host.Step(Dt);
        host.Step(Dt);
        // The first frame after the pause runs the waiting Start and then both Updates. The second
        // brings the delayed call to its 0.5 seconds, and it fires after that frame's Updates.
        Assert.Equal(["L.Start", "R.Update", "L.Update", "R.Update", "L.Update", "R.Pong"], Recorder.Journal);
        Assert.Equal(sceneTime + (2 * Dt), host.Scene.SceneTime);
    }

    [Fact]
    public void Services_step_on_the_wall_time_while_the_game_is_paused()
    {
        var host = TestHost.Create();
        var service = new TimeSeen();
        host.Services.Add(service);
        host.SetPaused(true);

        host.Steps(4);

        Assert.Equal([Dt, Dt, Dt, Dt], service.Unscaled);
        Assert.Equal([0f, 0f, 0f, 0f], service.Scaled);
    }

    // An ad in front and a lost focus overlap: the hook says paused once and resumed once, when the last
    // of them ends. The pause menu freezes without it (the app is still in front).
    [Fact]
    public void The_pause_hook_reports_the_first_away_or_cover_and_the_end_of_the_last()
    {
        var host = TestHost.Create();
        var listener = new SceneObject("L").AddComponent<PauseListener>();

        host.SetPause(PauseReasons.Menu, true);
        Assert.Empty(listener.Seen);
        host.SetPause(PauseReasons.Covered, true);
        // A second reason beside the cover: it keeps the game paused when the cover goes, so the
        // hook stays silent until SetPaused(false).
        host.SetPaused(true);
        host.SetPause(PauseReasons.Covered, false);
        Assert.Equal([true], listener.Seen);
        host.SetPaused(false);
        Assert.Equal([true, false], listener.Seen);
        // The menu reason set at the start still holds, so the host stays frozen although the hook
        // has already reported a resume.
        Assert.True(host.IsFrozen);
        host.SetPause(PauseReasons.Menu, false);
        Assert.False(host.IsFrozen);
        Assert.Equal([true, false], listener.Seen);
    }

    // The cover is polled at the start of each frame and again after the services, so an ad shown or
    // closed by a service freezes or frees the game in that very frame.
    [Fact]
    public void A_cover_freezes_the_frame_it_appears_in_and_frees_the_frame_it_goes_in()
    {
        var host = TestHost.Create();
        var listener = new SceneObject("L").AddComponent<PauseListener>();
        new SceneObject("R").AddRecorder("R");
        bool covered = false;
        host.IsCovered = () => covered;
        // The flag flips inside the services' step, after the poll at the frame's start, so only
        // the second poll can see it in that frame.
        var toggle = new Toggling(() => covered = !covered);
        host.Services.Add(toggle);
        host.Step(Dt);
        Recorder.Journal.Clear();

        toggle.Armed = true;
        host.Step(Dt);
        Assert.Empty(Recorder.Journal);
        Assert.Equal([true], listener.Seen);

        toggle.Armed = true;
        // This frame begins covered; the service lifts the cover, and the Update still runs in the
        // same frame.
        host.Step(Dt);
        Assert.Equal(["R.Update"], Recorder.Journal);
        Assert.Equal([true, false], listener.Seen);
    }

    [Fact]
    public void A_scene_load_asked_for_before_the_pause_waits_for_the_game_to_run_again()
    {
        var scenes = new NamedScenes();
        var host = new GameHost(scenes);
        Assert.True(host.LoadSceneNow("First"));
        // Only asks for the load, unlike LoadSceneNow above, which has switched the scene by the
        // time it returns.
        SceneManager.LoadScene("Second");

        host.SetPaused(true);
        host.Steps(3);
        Assert.Equal("First", host.Scene.Name);

        host.SetPaused(false);
        host.Step(Dt);
        Assert.Equal("Second", host.Scene.Name);
    }

    private sealed class PauseListener : Component
    {
        public List<bool> Seen { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    private sealed class TimeSeen : IFrameSystem
    {
        public List<float> Scaled { get; } = [];

        public List<float> Unscaled { get; } = [];

        public void Step(Scene scene)
        {
            Scaled.Add(Time.DeltaTime);
            Unscaled.Add(Time.UnscaledDeltaTime);
        }
    }

    private sealed class Toggling(Action toggle) : IFrameSystem
    {
        public bool Armed { get; set; }

        public void Step(Scene scene)
        {
            if (Armed)
            {
                // Disarmed before the call, so one arming gives one flip however many frames
                // follow.
                Armed = false;
                toggle();
            }
        }
    }

    private sealed class NamedScenes : ISceneSource
    {
        /// <summary>
        /// Accepts whatever name it is given and leaves the scene empty; the test reads only the
        /// scene's name.
        /// </summary>
        public bool TryBuild(string sceneName, Scene scene) => true;
    }
}

internal static class HostSteps
{
    /// <summary>
    /// Keep the 0.25 here equal to PauseTests.Dt: the wall time test expects Dt from each of these
    /// frames.
    /// </summary>
    public static void Steps(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(0.25f);
        }
    }
}
