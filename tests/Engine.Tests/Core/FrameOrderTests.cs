/*
 * Pins down when the engine calls component hooks, and in what order, as objects are created,
 * shown, enabled, stepped and destroyed. Recorder components add lines such as "A.Update" to the
 * static Recorder.Journal, and a test compares the journal with an exact sequence. Several tests
 * compare it without clearing it first, so they rely on TestHost.Create leaving it empty. Awake
 * and OnEnable normally run during creation, Start and Update during host.Step, which is why many
 * tests take one step and clear the journal before the part they check.
 */
namespace TapTide.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void Every_first_frame_hook_runs_before_any_per_frame_hook()
    {
        var host = TestHost.Create();
        new SceneObject("A").AddRecorder("A");
        new SceneObject("B").AddRecorder("B");
        // Drops the Awake and OnEnable lines that creation has already written.
        Recorder.Journal.Clear();

        host.Step(0.016f);

        // Both starts come first: the frame makes one whole pass for Start and then another for
        // Update, and does not finish A before turning to B.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update"], Recorder.Journal);
    }

    [Fact]
    public void Awake_and_enable_run_at_creation_and_start_waits_for_the_next_frame()
    {
        var host = TestHost.Create();
        var spawner = new SceneObject("Spawner").AddRecorder("S");
        bool spawned = false;
        spawner.OnUpdate = _ =>
        {
            // The flag keeps later frames from spawning more children.
            if (!spawned)
            {
                spawned = true;
                new SceneObject("Child").AddRecorder("C");
            }
        };

        host.Step(0.016f);
        // The child wakes inside the spawner's update, but gets neither Start nor Update in that
        // frame.
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "C.Awake", "C.OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        host.Step(0.016f);
        // C.Start precedes S.Update although the spawner is older, because the start pass comes
        // before the updates.
        Assert.Equal(["C.Start", "S.Update", "C.Update"], Recorder.Journal);
    }

    [Fact]
    public void Hooks_of_an_inactive_object_wait_until_it_is_shown()
    {
        var host = TestHost.Create();
        var obj = new SceneObject("Hidden");
        obj.SetActive(false);
        obj.AddRecorder("H");
        host.Step(0.016f);
        // Adding a component to a hidden object holds back even its Awake.
        Assert.Empty(Recorder.Journal);

        obj.SetActive(true);
        Assert.Equal(["H.Awake", "H.OnEnable"], Recorder.Journal);
        host.Step(0.016f);
        Assert.Equal(["H.Awake", "H.OnEnable", "H.Start", "H.Update"], Recorder.Journal);

        obj.SetActive(false);
        obj.SetActive(true);
        // Hiding and showing again repeats the enable pair alone; Awake and Start are not run a
        // second time.
        Assert.Equal(["H.OnDisable", "H.OnEnable"], Recorder.Journal[^2..]);
    }

    [Fact]
    public void A_destroyed_object_takes_no_further_step_and_its_delayed_calls_never_run()
    {
        var host = TestHost.Create();
        var victim = new SceneObject("Victim").AddRecorder("V");
        var killer = new SceneObject("Killer").AddRecorder("K");
        host.Step(0.016f);

        // Due after 0.01 s, so the call would fall inside the 0.016 s frame in which its object is
        // destroyed.
        victim.Invoke("Ping", 0.01f);
        // Stays in place for the following frame too, where it destroys the victim again; that
        // must add no hook lines.
        killer.OnUpdate = _ => SceneObject.Destroy(victim.SceneObject);
        victim.OnUpdate = _ => { };
        Recorder.Journal.Clear();

        // The killer updates after the victim this frame; from the next frame the victim is gone.
        host.Step(0.016f);
        // V.Ping is missing: delayed calls run after the updates, and by then the victim has been
        // destroyed.
        Assert.Equal(["V.Update", "K.Update", "V.OnDisable", "V.OnDestroy"], Recorder.Journal);
        Assert.DoesNotContain(host.Scene.Objects, o => o.Name == "Victim");

        Recorder.Journal.Clear();
        host.Step(0.016f);
        Assert.Equal(["K.Update"], Recorder.Journal);
    }

    [Fact]
    public void An_object_destroyed_earlier_in_the_frame_skips_its_update_in_that_frame()
    {
        var host = TestHost.Create();
        // Made before the victim, so it updates first; the previous test has them the other way
        // round.
        var killer = new SceneObject("Killer").AddRecorder("K");
        var victim = new SceneObject("Victim").AddRecorder("V");
        host.Step(0.016f);
        killer.OnUpdate = _ => SceneObject.Destroy(victim.SceneObject);
        Recorder.Journal.Clear();

        host.Step(0.016f);

        // No V.Update, although the victim was alive when the frame began.
        Assert.Equal(["K.Update", "V.OnDisable", "V.OnDestroy"], Recorder.Journal);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children_and_delay_destroys_in_scene_time()
    {
        var host = TestHost.Create();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddRecorder("C");
        // The delay counts scene time: four steps of 0.1 s reach 0.4 s and leave the child alive,
        // the fifth reaches 0.5 s.
        SceneObject.Destroy(parent, 0.5f);

        for (int i = 0; i < 4; i++)
        {
            host.Step(0.1f);
        }

        Assert.False(child.IsDestroyed);
        host.Step(0.1f);
        Assert.True(child.IsRemoved);
        Assert.Empty(host.Scene.Objects);
        Assert.Contains("C.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void A_faulty_hook_is_logged_and_the_frame_goes_on()
    {
        var host = TestHost.Create();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var bad = new SceneObject("Bad").AddRecorder("Bad");
            // Bad is made before Good, so it throws while Good's update is still to come in the
            // same frame.
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new SceneObject("Good").AddRecorder("Good");

            host.Step(0.016f);

            Assert.Contains("Good.Update", Recorder.Journal);
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Hooks_that_a_type_does_not_override_are_never_called()
    {
        // Tests the table and not a running frame: HookTable.For gives the flags of the hooks a
        // type overrides, and a type with none gives Hooks.None.
        Assert.Equal(Hooks.None, HookTable.For(typeof(Inert)));
        var recorder = HookTable.For(typeof(Recorder));
        Assert.True(recorder.HasFlag(Hooks.Update));
        Assert.False(recorder.HasFlag(Hooks.OnTriggerEnter));
    }

    [Fact]
    public void A_disabled_component_gets_no_update_but_keeps_its_object()
    {
        var host = TestHost.Create();
        var r = new SceneObject("R").AddRecorder("R");
        host.Step(0.016f);
        Recorder.Journal.Clear();
        r.Enabled = false;

        host.Step(0.016f);

        // OnDisable comes from setting Enabled; the step after it adds nothing.
        Assert.Equal(["R.OnDisable"], Recorder.Journal);
        Assert.False(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parents_children_and_the_parent_lives_on()
    {
        var host = TestHost.Create();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        var sibling = new SceneObject("Sibling");
        child.Transform.SetParent(parent.Transform);
        sibling.Transform.SetParent(parent.Transform);

        SceneObject.Destroy(child);
        host.Step(0.016f);

        Assert.True(child.IsRemoved);
        Assert.False(parent.IsDestroyed);
        // The sibling shows that just the destroyed child is unlinked, and Find must no longer
        // reach it by name either.
        Assert.Same(sibling.Transform, Assert.Single(parent.Transform.Children));
        Assert.Null(parent.Transform.Find("Child"));
    }

    [Fact]
    public void Destroying_an_object_that_never_woke_runs_none_of_its_hooks()
    {
        var host = TestHost.Create();
        var hidden = new SceneObject("Hidden");
        // Hidden before the recorder is added, so its Awake never runs.
        hidden.SetActive(false);
        var r = hidden.AddRecorder("H");

        SceneObject.Destroy(hidden);
        host.Step(0.016f);
        // Destroys the component and not its object. This one did wake, so it gets OnDisable and
        // OnDestroy even though no frame ever started it.
        SceneObject.Destroy(new SceneObject("Shown").AddRecorder("S"));
        host.Step(0.016f);

        // The hidden component counts as destroyed although its journal stays silent.
        Assert.True(r.IsDestroyed);
        Assert.Equal(["S.Awake", "S.OnEnable", "S.OnDisable", "S.OnDestroy"], Recorder.Journal);
    }

    /// <summary>Turns itself off in its own creation hook.</summary>
    private sealed class OffAtCreation : Component
    {
        protected internal override void Awake()
        {
            Recorder.Journal.Add("Off.Awake");
            // Takes effect before the enable step of creation, so OnEnable is skipped, and
            // OnDisable too, as the component was never enabled.
            Enabled = false;
        }

        protected internal override void OnEnable() => Recorder.Journal.Add("Off.OnEnable");

        protected internal override void OnDisable() => Recorder.Journal.Add("Off.OnDisable");
    }

    [Fact]
    public void Toggling_enabled_runs_each_enable_and_disable_hook_once_per_change()
    {
        var host = TestHost.Create();
        var r = new SceneObject("R").AddRecorder("R");
        var off = new SceneObject("Off").AddComponent<OffAtCreation>();
        host.Step(0.016f);
        Recorder.Journal.Clear();

        // Five assignments make three real changes; setting the value it already has must run no
        // hook.
        r.Enabled = false;
        r.Enabled = false;
        r.Enabled = true;
        r.Enabled = true;
        r.Enabled = false;
        Assert.Equal(["R.OnDisable", "R.OnEnable", "R.OnDisable"], Recorder.Journal);

        // Disabled in its own creation hook: never enabled until switched on.
        Recorder.Journal.Clear();
        // The first OnEnable this component gets, since creation left it switched off.
        off.Enabled = true;
        off.Enabled = false;
        Assert.Equal(["Off.OnEnable", "Off.OnDisable"], Recorder.Journal);
    }

    [Fact]
    public void A_component_disabled_in_its_creation_hook_gets_no_enable_hook()
    {
        var host = TestHost.Create();
        new SceneObject("Off").AddComponent<OffAtCreation>();
        host.Step(0.016f);

        // No Off.OnDisable either: switching off something that was never enabled is not reported.
        Assert.Equal(["Off.Awake"], Recorder.Journal);
    }

    [Fact]
    public void Creation_hooks_wait_for_the_outermost_deferral_to_end()
    {
        var host = TestHost.Create();
        // Deferrals nest. Ending the inner one below must not release the hooks while this one is
        // still open.
        using (host.Scene.DeferAwake())
        {
            new SceneObject("Outer").AddRecorder("O");
            using (host.Scene.DeferAwake())
            {
                // An object made while another one is being made.
                new SceneObject("Inner").AddRecorder("I");
            }

            // Inner's deferral has ended here, yet its hooks and Outer's are still held back.
            Assert.Empty(Recorder.Journal);
            new SceneObject("Later").AddRecorder("L");
            Assert.Empty(Recorder.Journal);
        }

        // Released in creation order, with each component's Awake and OnEnable together and not
        // all the Awakes first.
        Assert.Equal(["O.Awake", "O.OnEnable", "I.Awake", "I.OnEnable", "L.Awake", "L.OnEnable"], Recorder.Journal);

        // Switched off and on again while its creation was held back: its hooks still come once, in order.
        Recorder.Journal.Clear();
        using (host.Scene.DeferAwake())
        {
            var held = new SceneObject("Held").AddRecorder("H");
            // With the hooks held back there is nothing to disable yet, so these two changes must
            // leave no OnDisable and no second OnEnable.
            held.Enabled = false;
            held.Enabled = true;
            Assert.Empty(Recorder.Journal);
        }

        Assert.Equal(["H.Awake", "H.OnEnable"], Recorder.Journal);

        // Once every deferral has ended, creation hooks run at once again.
        new SceneObject("After").AddRecorder("A");
        Assert.Equal(["A.Awake", "A.OnEnable"], Recorder.Journal[^2..]);
    }

    [Fact]
    public void Showing_and_hiding_a_parent_reaches_its_shown_descendants_only()
    {
        var host = TestHost.Create();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        var grandchild = new SceneObject("Grandchild");
        var off = new SceneObject("Off");
        // Active by its own flag but placed under Off, so it follows Off and not the top parent.
        var underOff = new SceneObject("UnderOff");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        off.Transform.SetParent(parent.Transform);
        underOff.Transform.SetParent(off.Transform);
        child.AddRecorder("C");
        grandchild.AddRecorder("G");
        off.AddRecorder("O");
        underOff.AddRecorder("U");
        // Done after the recorders were added, so O and U have already woken and been disabled by
        // the time the journal is cleared.
        off.SetActive(false);
        host.Step(0.016f);
        Recorder.Journal.Clear();

        parent.SetActive(false);
        // Parent before child. O and U were hidden already, so they get no second OnDisable.
        Assert.Equal(["C.OnDisable", "G.OnDisable"], Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["C.OnEnable", "G.OnEnable"], Recorder.Journal);
        // Showing the top parent does not override Off's own flag, which still hides what lies
        // beneath it.
        Assert.False(underOff.ActiveInHierarchy);
    }

    [Fact]
    public void Toggling_enabled_on_a_hidden_object_runs_no_hook_until_it_is_shown()
    {
        var host = TestHost.Create();
        var obj = new SceneObject("Obj");
        var shownOnce = obj.AddRecorder("S");
        host.Step(0.016f);
        // Added while the object is shown, so its creation hooks run now, but no frame has passed
        // and its Start is still pending.
        var neverShown = obj.AddRecorder("N");
        obj.SetActive(false);
        Recorder.Journal.Clear();

        // While the object is hidden, Enabled is just remembered; the hooks follow the combined
        // state of component and object.
        shownOnce.Enabled = false;
        shownOnce.Enabled = true;
        neverShown.Enabled = false;
        neverShown.Enabled = true;
        Assert.Empty(Recorder.Journal);

        obj.SetActive(true);
        // One OnEnable each, in the order they were added. N has no second Awake, as it woke
        // before the object was hidden.
        Assert.Equal(["S.OnEnable", "N.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var host = TestHost.Create();
        var r = new SceneObject("R").AddRecorder("R");
        // Switched off after Awake and OnEnable but before any step, so Start is the hook left
        // waiting.
        r.Enabled = false;
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.DoesNotContain("R.Start", Recorder.Journal);

        r.Enabled = true;
        host.Step(0.016f);
        // Start and the first Update come in the same frame once the component is enabled.
        Assert.Equal(["R.Start", "R.Update"], Recorder.Journal[^2..]);
    }

    [Fact]
    public void A_component_made_by_a_first_frame_hook_starts_next_frame_and_its_maker_starts_once()
    {
        var host = TestHost.Create();
        var waiting = new SceneObject("Waiting").AddRecorder("W");
        // Keeps an unstarted component ahead of Maker in creation order, while Maker's own Start
        // adds another one behind it.
        waiting.Enabled = false;
        var maker = new SceneObject("Maker").AddRecorder("M");
        maker.OnStart = _ => new SceneObject("Made").AddRecorder("N");

        // The first frame runs M.Start, which makes N; the second starts N; the third would reveal
        // a start that repeats.
        host.Step(0.016f);
        host.Step(0.016f);
        host.Step(0.016f);

        Assert.Single(Recorder.Journal, "M.Start");
        Assert.Single(Recorder.Journal, "N.Start");
        // The three lines of the second frame: N starts ahead of the updates and then takes its
        // turn after M.
        Assert.Equal(["N.Start", "M.Update", "N.Update"], Recorder.Journal.SkipWhile(l => l != "N.Start").Take(3));
    }

    // The first-frame pass skips its waiting list while nothing changed; each of these changes must
    // still start the waiting component W, and at the same frame as a full scan would.
    [Theory]
    [InlineData("shown", 1)]
    [InlineData("enabled", 1)]
    [InlineData("moved under a shown parent", 1)]
    [InlineData("shown by the start of a component made before it", 1)]
    [InlineData("shown by the start of a component made after it", 2)]
    public void A_component_waiting_for_its_start_starts_once_something_lets_it(string change, int framesToStart)
    {
        var host = TestHost.Create();
        // Never shown, so a component under it can start only by being moved out.
        var hiddenParent = new SceneObject("Box");
        hiddenParent.SetActive(false);
        // The recorders are made in the order B, W, A. That order decides whether the start pass
        // reaches W before or after the component that shows it.
        var before = new SceneObject("Before");
        before.SetActive(false);
        var beforeRecorder = before.AddRecorder("B");
        var waiting = new SceneObject("W");
        waiting.Transform.SetParent(change == "moved under a shown parent" ? hiddenParent.Transform : null);
        var recorder = waiting.AddRecorder("W");
        // Each case holds W back by one thing alone: its Enabled flag, its hidden parent or its
        // own active flag.
        if (change == "enabled")
        {
            recorder.Enabled = false;
        }
        else if (change != "moved under a shown parent")
        {
            waiting.SetActive(false);
        }

        var after = new SceneObject("After");
        after.SetActive(false);
        // Both callbacks are set in all cases, but run only in those that show Before or After,
        // since a hidden component gets no Start.
        beforeRecorder.OnStart = _ => waiting.SetActive(true);
        after.AddRecorder("A").OnStart = _ => waiting.SetActive(true);
        // Idle frames let the waiting list settle with nothing able to start, so the change below
        // has to wake it up.
        for (int idle = 0; idle < 3; idle++)
        {
            host.Step(0.016f);
        }

        Assert.DoesNotContain("W.Start", Recorder.Journal);
        switch (change)
        {
            case "shown": waiting.SetActive(true); break;
            case "enabled": recorder.Enabled = true; break;
            // W's own active flag was on throughout, so leaving the hidden parent is enough to
            // make it active.
            case "moved under a shown parent": waiting.Transform.SetParent(null); break;
            case "shown by the start of a component made before it": before.SetActive(true); break;
            default: after.SetActive(true); break;
        }

        // Runs framesToStart - 1 times. When A shows W, the pass has already gone by W, so W must
        // still be unstarted after one frame; when B shows it, the pass has yet to reach W and the
        // loop is skipped.
        for (int frame = 1; frame < framesToStart; frame++)
        {
            host.Step(0.016f);
            Assert.DoesNotContain("W.Start", Recorder.Journal);
        }

        host.Step(0.016f);
        // Exactly one entry, which rules out a missed start as well as a doubled one.
        Assert.Single(Recorder.Journal, "W.Start");
    }
}
