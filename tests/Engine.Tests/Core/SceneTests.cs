/*
 * Checks how a scene is loaded, searched and emptied, and how the host's clock and pause signal
 * behave. A test first calls TestHost.Create, which clears the shared Recorder.Journal and makes
 * the host; objects created afterwards land in that host's scene without being given it, so the
 * order matters. Work that the engine puts off, such as scene loads and removal of destroyed
 * objects, shows only after a Step, while lookups and IsAlive are often read before one to pin
 * what changes at once. Hook order is read from the journal that the recorders write.
 */
namespace TapTide.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Builds any scene but "Missing" with one root object named after it: "First" gives an object
    /// "FirstRoot" whose recorder writes lines such as "First.OnDestroy".
    /// </summary>
    private sealed class Scenes : ISceneSource
    {
        public List<string> Built { get; } = [];

        public bool TryBuild(string sceneName, Scene scene)
        {
            // Refused before anything is created, which gives the tests a load that fails.
            if (sceneName == "Missing")
            {
                return false;
            }

            Built.Add(sceneName);
            // The root is not attached to the scene argument; it relies on new objects going into
            // the scene being built.
            new SceneObject($"{sceneName}Root").AddRecorder(sceneName);
            return true;
        }
    }

    /// <summary>
    /// ShowsOnEnable is added before Panel's recorder, so Other is switched on in the middle of
    /// Panel's own run of enable hooks. That is why Other's line comes first, and why Panel's line
    /// would be lost if the inner SetActive upset the outer run.
    /// </summary>
    [Fact]
    public void An_enable_hook_that_shows_another_object_does_not_cut_short_the_hooks_of_the_object_being_shown()
    {
        TestHost.Create();
        var other = new SceneObject("Other");
        other.AddRecorder("Other");
        other.SetActive(false);
        var panel = new SceneObject("Panel");
        panel.AddComponent<ShowsOnEnable>().Target = other;
        panel.AddRecorder("Panel");
        panel.SetActive(false);
        // Drops the lines written during setup, so that only the hooks of the next call are
        // compared.
        Recorder.Journal.Clear();

        panel.SetActive(true);

        Assert.Equal(["Other.OnEnable", "Panel.OnEnable"], Recorder.Journal);
    }

    /// <summary>
    /// The load is asked for inside an Update, while another object, After, is created later and
    /// still has its own Update to come. Swapping the scene at once would take that Update away.
    /// </summary>
    [Fact]
    public void A_scene_load_requested_during_a_frame_takes_effect_after_that_frame()
    {
        var scenes = new Scenes();
        var host = TestHost.Create();
        host.Scenes = scenes;
        host.LoadSceneNow("First");
        var loader = host.Scene.FindByName("FirstRoot")!.GetComponent<Recorder>()!;
        var after = new SceneObject("After").AddRecorder("After");
        // Gives the first scene half a second of age, so a level clock that was not reset by the
        // load would show below.
        host.Step(0.5f);
        loader.OnUpdate = _ => SceneManager.LoadScene("Second");
        Recorder.Journal.Clear();

        host.Step(0.016f);
        Assert.Contains("After.Update", Recorder.Journal);
        // The finished frame still leaves the old scene in place; the swap comes with the next
        // Step.
        Assert.Equal("First", host.Scene.Name);

        host.Step(0.016f);
        Assert.Equal("Second", host.Scene.Name);
        Assert.Null(host.Scene.FindByName("FirstRoot"));
        Assert.NotNull(host.Scene.FindByName("SecondRoot"));
        // A clock carried over would read 0.5 + 0.016 + 0.016 = 0.532. It reads 0.016, so it
        // restarts with the load and counts the frame that made it.
        Assert.Equal(0.016f, Time.TimeSinceLevelLoad, 5);
        Assert.Contains("First.OnDestroy", Recorder.Journal);
    }

    /// <summary>
    /// The call is due 0.5 s after it is made, and the load happens within the two steps of 0.3 s
    /// that follow. At 0.3 s it must still wait and at 0.6 s it must have run, so the new scene's
    /// clock may neither bring it forward nor put it off.
    /// </summary>
    [Fact]
    public void Kept_objects_survive_a_load_and_their_delayed_calls_keep_their_distance()
    {
        var host = TestHost.Create();
        host.Scenes = new Scenes();
        host.LoadSceneNow("First");
        var kept = new SceneObject("AdMob").AddRecorder("Kept");
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        host.Step(1f);
        kept.Invoke("Ping", 0.5f);

        SceneManager.LoadScene("Second");
        host.Step(0.3f);
        Assert.Same(kept.SceneObject, host.Scene.FindByName("AdMob"));
        Assert.DoesNotContain("Kept.Ping", Recorder.Journal);
        host.Step(0.3f);
        Assert.Contains("Kept.Ping", Recorder.Journal);
    }

    /// <summary>
    /// Covers three fates: a component destroyed alone, objects that go with their scene, and an
    /// object kept by DontDestroyOnLoad.
    /// </summary>
    [Fact]
    public void A_reference_kept_past_its_object_reads_as_missing_while_kept_objects_stay_alive()
    {
        var host = TestHost.Create();
        host.Scenes = new Scenes();
        host.LoadSceneNow("First");
        var kept = new SceneObject("AdMob").AddRecorder("Kept");
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        var root = host.Scene.FindByName("FirstRoot")!;
        var child = new SceneObject("Box");
        child.Transform.SetParent(root.Transform, false);
        var childPart = child.AddRecorder("Box");
        var alone = new SceneObject("Alone").AddRecorder("Alone");
        host.Step(0.1f);
        Assert.True(SceneObject.IsAlive(child));
        Assert.True(Component.IsAlive(childPart));

        // This overload takes a component, so its object lives on. The component reads as missing
        // at once, before any Step.
        SceneObject.Destroy(alone);
        Assert.True(SceneObject.IsAlive(alone.SceneObject));
        Assert.False(Component.IsAlive(alone));
        SceneManager.LoadScene("Second");
        host.Step(0.1f);

        Assert.False(SceneObject.IsAlive(child));
        Assert.False(Component.IsAlive(childPart));
        Assert.False(SceneObject.IsAlive(root));
        Assert.True(SceneObject.IsAlive(kept.SceneObject));
        Assert.True(Component.IsAlive(kept));
        // Null counts as not alive, so a reference that was never set needs no check of its own.
        Assert.False(SceneObject.IsAlive(null));
        Assert.False(Component.IsAlive(null));
    }

    [Fact]
    public void A_missing_scene_is_an_error_in_the_log()
    {
        var host = TestHost.Create();
        host.Scenes = new Scenes();
        var capture = new CaptureLogSink();
        // Log is static, so the sink has to be removed in the finally block even when an assert
        // throws, or it would go on collecting lines from later tests.
        Log.AddSink(capture);
        try
        {
            Assert.False(host.LoadSceneNow("Missing"));
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Missing", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    /// <summary>
    /// Searches over the whole scene pass over inactive objects, while Transform.Find still returns
    /// an inactive child.
    /// </summary>
    [Fact]
    public void Finds_see_active_objects_only_and_children_by_name()
    {
        TestHost.Create();
        var stage = new SceneObject("Stage") { Tag = "Stage" };
        var marker = new SceneObject("Marker") { Tag = "PlayerPos" };
        marker.Transform.SetParent(stage.Transform);
        var second = new SceneObject("Marker2") { Tag = "PlayerPos" };

        // Both objects carry the tag; the one created first is returned.
        Assert.Same(marker, SceneObject.FindWithTag("PlayerPos"));
        marker.SetActive(false);
        Assert.Same(second, SceneObject.FindWithTag("PlayerPos"));
        Assert.Null(SceneObject.Find("Marker"));
        Assert.Same(marker.Transform, stage.Transform.Find("Marker"));

        // Marker's own switch is on again but its parent is off, which is enough to hide it. Only
        // Marker2, which has no parent, is left for the tag search.
        stage.SetActive(false);
        marker.SetActive(true);
        Assert.Null(SceneObject.Find("Marker"));
        Assert.Single(SceneObject.FindGameObjectsWithTag("PlayerPos"));
    }

    /// <summary>
    /// No Step runs here, so the destroyed stage is still among the scene's objects, beside a new
    /// one with the same names and tags. The finds must skip it, and also its children, which were
    /// not destroyed by a call of their own.
    /// </summary>
    [Fact]
    public void A_stage_replaced_mid_frame_is_found_as_the_new_one_while_the_old_one_waits_for_the_frame_end()
    {
        var host = TestHost.Create();
        var old = new SceneObject("Stage");
        new SceneObject("Faucet1") { Tag = "Faucet" }.Transform.SetParent(old.Transform);
        new SceneObject("Start") { Tag = "PlayerPos" }.Transform.SetParent(old.Transform);

        SceneObject.Destroy(old);
        var fresh = new SceneObject("Stage");
        var faucet = new SceneObject("Faucet1") { Tag = "Faucet" };
        faucet.Transform.SetParent(fresh.Transform);
        var start = new SceneObject("Start") { Tag = "PlayerPos" };
        start.Transform.SetParent(fresh.Transform);

        Assert.Contains(old, host.Scene.Objects);
        Assert.Same(fresh, SceneObject.Find("Stage"));
        Assert.Same(start, SceneObject.FindWithTag("PlayerPos"));
        Assert.Equal([faucet], SceneObject.FindGameObjectsWithTag("Faucet"));
    }

    [Fact]
    public void A_find_by_name_follows_renames_in_creation_order_and_forgets_removed_objects()
    {
        var host = TestHost.Create();
        var first = new SceneObject("Panel");
        var second = new SceneObject("Other");
        var third = new SceneObject("Panel");

        // Two objects share the name, and the older one wins.
        Assert.Same(first, SceneObject.Find("Panel"));
        first.Name = "Renamed";
        Assert.Same(third, SceneObject.Find("Panel"));
        Assert.Same(first, SceneObject.Find("Renamed"));

        // Renamed back, the older object is found first again, as a walk over every object would find it.
        second.Name = "Panel";
        first.Name = "Panel";
        Assert.Same(first, SceneObject.Find("Panel"));
        first.SetActive(false);
        // Second took the name after third had it, yet it is found before third: creation order
        // decides, not the order of renaming.
        Assert.Same(second, SceneObject.Find("Panel"));
        Assert.Same(first, host.Scene.FindByName("Panel", includeInactive: true));

        SceneObject.Destroy(first);
        SceneObject.Destroy(second);
        // Even a search that includes inactive objects passes over destroyed ones before the frame
        // has ended.
        Assert.Same(third, host.Scene.FindByName("Panel", includeInactive: true));
        // Lets the host finish the removal, then takes the name from its last holder, so a stale
        // entry for either old name would show in the finds below.
        host.Step(0.016f);
        third.Name = "Gone";
        Assert.Null(SceneObject.Find("Panel"));
        Assert.Null(SceneObject.Find("Renamed"));
        Assert.Same(third, SceneObject.Find("Gone"));
    }

    /// <summary>
    /// A switch changes what Find returns but leaves the version alone, so a lookup cached against
    /// the version must check for itself that its object is active.
    /// </summary>
    [Fact]
    public void The_objects_version_moves_with_what_a_lookup_by_name_or_tag_can_find_and_not_with_a_switch()
    {
        var host = TestHost.Create();
        var scene = host.Scene;
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        // The rows run in this order on the same two objects, each starting from the state the
        // last one left. The child is therefore destroyed only after the rows that change it.
        var changes = new (string What, Action Change, bool Moves)[]
        {
            ("created", () => _ = new SceneObject("New"), true),
            ("renamed", () => child.Name = "Child2", true),
            ("retagged", () => child.Tag = "Faucet", true),
            ("given a parent", () => child.Transform.SetParent(parent.Transform), true),
            ("destroyed", () => SceneObject.Destroy(child), true),
            ("switched off", () => parent.SetActive(false), false),
            ("switched on", () => parent.SetActive(true), false),
            ("renamed to its own name", () => parent.Name = "Parent", false),
        };

        foreach (var (what, change, moves) in changes)
        {
            int before = scene.ObjectsVersion;
            change();
            // Only whether the version changed is compared, not by how much, so one change may
            // raise it by more than one.
            Assert.True(moves == (scene.ObjectsVersion != before), $"an object {what}: the version moved {scene.ObjectsVersion != before}");
        }
    }

    /// <summary>
    /// Each kind of search must add exactly one, however many objects it returns. The last one
    /// looks for a child that does not exist, so a search that finds nothing counts too.
    /// </summary>
    [Fact]
    public void Every_search_of_the_scene_is_counted()
    {
        var host = TestHost.Create();
        var scene = host.Scene;
        var obj = new SceneObject("Obj") { Tag = "Faucet" };
        obj.AddRecorder("R");
        var searches = new Action[]
        {
            () => SceneObject.Find("Obj"),
            () => SceneObject.FindWithTag("Faucet"),
            () => SceneObject.FindGameObjectsWithTag("Faucet"),
            () => scene.FindComponent<Recorder>(),
            () => scene.FindComponents(new List<Recorder>()),
            () => obj.Transform.Find("Child"),
        };

        foreach (var search in searches)
        {
            long before = scene.Lookups;
            search();
            Assert.Equal(before + 1, scene.Lookups);
        }
    }

    [Fact]
    public void Looking_for_what_is_not_there_gives_nothing_and_destroying_nothing_does_nothing()
    {
        var host = TestHost.Create();
        var obj = new SceneObject("Obj") { Tag = "Faucet" };
        obj.AddRecorder("R");

        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Empty(SceneObject.FindGameObjectsWithTag("Player"));
        // The hit shows that the two misses above come from the tag and not from an object that
        // cannot be found.
        Assert.Same(obj, SceneObject.FindWithTag("Faucet"));
        Assert.Null(obj.GetComponent(typeof(Inert)));
        Assert.NotNull(obj.GetComponent(typeof(Recorder)));
        // The casts pick the overload; a bare null would fit both and not compile.
        SceneObject.Destroy((SceneObject?)null);
        SceneObject.Destroy((Component?)null);
        // Runs a frame so that any destruction put off until its end would have happened before
        // the check.
        host.Step(0.016f);
        Assert.False(obj.IsDestroyed);
    }

    /// <summary>
    /// Time is static and outlives a host, so making a new host has to reset it. The first host
    /// leaves two frames and one second behind, and the second must begin at zero and then count
    /// only its own step of 0.25 s.
    /// </summary>
    [Fact]
    public void A_new_host_starts_its_clock_afresh()
    {
        var first = TestHost.Create();
        first.Step(0.5f);
        first.Step(0.5f);

        var second = TestHost.Create();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.ProcessTime);
        second.Step(0.25f);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(0.25f, Time.ProcessTime);
        Assert.Equal(0.25f, Time.TimeSinceLevelLoad);
    }

    /// <summary>
    /// Three calls give two entries: pausing a host that is already paused is not passed on. No
    /// Step is run, so the hook is called from SetPaused itself.
    /// </summary>
    [Fact]
    public void Pause_reaches_every_component_that_listens()
    {
        var host = TestHost.Create();
        var listener = new SceneObject("L").AddComponent<PauseListener>();
        host.SetPaused(true);
        host.SetPaused(true);
        host.SetPaused(false);
        Assert.Equal([true, false], listener.Seen);
    }

    /// <summary>
    /// Keeps the values in the order received, so a repeated signal would show as an extra entry.
    /// </summary>
    private sealed class PauseListener : Component
    {
        public List<bool> Seen { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
