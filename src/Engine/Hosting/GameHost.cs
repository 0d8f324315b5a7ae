namespace TapTide.Engine;

/// <summary>
/// Runs frames in the engine's fixed order for the window and for headless runs:
/// scene load, input, first-frame hooks, physics, UI pointer-up, per-frame hooks,
/// delayed calls, end of frame. While the game is paused (the window is away, a full-screen ad covers
/// it, or the pause menu is open) a frame reads input and runs the service systems on the wall's time
/// only: no game time passes and no game hook runs, so window, headless and scripted runs freeze alike.
/// </summary>
public sealed class GameHost
{
    /// <summary>Log texts of the pause hook as it is reported.</summary>
    public const string PausedText = "Pause hook: paused.";
    public const string ResumedText = "Pause hook: resumed.";

    private readonly InputState input = new();

    // Read by SDK threads through the service locators, hence volatile.
    private static volatile GameHost? current;

    // The host this one started within, current again when this one ends. Weak, so hosts that are never
    // ended (most tests') do not keep a chain of old scenes alive.
    private readonly WeakReference<GameHost>? startedWithin;
    private bool ended;

    public GameHost(ISceneSource? scenes = null, IInputSource? inputSource = null)
    {
        Scenes = scenes;
        InputSource = inputSource ?? new VirtualInput();
        Scene = new Scene();
        Scene.Current = Scene;
        SceneManager.PendingLoad = null;
        Input.State = input;
        Time.Reset();
        var outer = current;
        Installed = new HostServices(outer?.Installed);
        startedWithin = outer != null ? new WeakReference<GameHost>(outer) : null;
        current = this;
    }

    /// <summary>The host that runs now (the last made or stepped); the static facades of the engine read through it.</summary>
    public static GameHost? Current => current;

    /// <summary>The services installed for this host (see <see cref="HostLocator{T}"/>); cleared when it ends.</summary>
    public HostServices Installed { get; }

    public Scene Scene { get; }

    public ISceneSource? Scenes { get; set; }

    public IInputSource InputSource { get; set; }

    /// <summary>Phase 4: shape updates and trigger/contact hooks.</summary>
    public IFrameSystem? Physics { get; set; }

    /// <summary>Phase 5: pointer-up dispatch to UI elements.</summary>
    public IFrameSystem? Ui { get; set; }

    /// <summary>
    /// Run right after input, in the order added: work handed over from other threads (SDK callbacks)
    /// and service timers (a shown ad's countdown, due reminders), so game hooks see their effects this frame.
    /// </summary>
    public List<IFrameSystem> Services { get; } = [];

    /// <summary>Called after phase 2 with the frame's input, before any hook runs (used by the app for keys like Escape).</summary>
    public Action<InputState>? AfterInput { get; set; }

    public InputState InputState => input;

    /// <summary>
    /// Polled at the start of each frame and after the service systems: something covers the whole
    /// game (a full-screen ad). The game is paused meanwhile and the pause hook reports it, as a phone
    /// reports an app covered by an ad.
    /// </summary>
    public Func<bool>? IsCovered { get; set; }

    /// <summary>Why the game is paused now; none while it runs.</summary>
    public PauseReasons PauseReasons { get; private set; }

    /// <summary>The window is away (focus lost, minimised, closing) or a script paused the game.</summary>
    public bool IsPaused => (PauseReasons & PauseReasons.Away) != 0;

    /// <summary>No game time passes: frames run only input and the service systems.</summary>
    public bool IsFrozen => PauseReasons != PauseReasons.None;

    /// <summary>What the pause hook last reported.</summary>
    public bool PauseReported { get; private set; }

    /// <summary>Loads a scene now, outside a frame (the start scene, tests).</summary>
    public bool LoadSceneNow(string name)
    {
        SceneManager.PendingLoad = null;
        return ApplySceneLoad(name);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        current = this;
        Scene.Current = Scene;
        Input.State = input;
        UpdateCover();

        // 1. A load requested during the previous frame (a paused game keeps it for its next running frame).
        bool loadWaits = IsFrozen;
        if (!loadWaits)
        {
            ApplyPendingLoad();
        }

        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = IsFrozen ? 0f : dt;
        Time.ProcessTime += dt;
        Time.FrameCount++;

        // 2. Input.
        InputSource.Poll(input);
        AfterInput?.Invoke(input);
        for (int i = 0; i < Services.Count; i++)
        {
            Services[i].Step(Scene);
        }

        // A service may have closed or shown the ad, or opened or closed the pause menu.
        UpdateCover();
        if (IsFrozen)
        {
            FrozenFrame();
            return;
        }

        if (loadWaits)
        {
            ApplyPendingLoad();
        }

        Time.DeltaTime = dt;
        Scene.SceneTime += dt;
        Time.TimeSinceLevelLoad = Scene.SceneTime;

        // 3. First-frame hooks, all before any per-frame hook.
        Scene.RunStarts();

        // 4. Physics.
        Physics?.Step(Scene);

        // 5. UI pointer-up.
        Ui?.Step(Scene);

        // 6. Per-frame hooks.
        Scene.RunUpdates();

        // 7. Delayed calls that are due.
        Scene.Invokes.RunDue();

        // 8. End of frame; the preference store commits what changed during it.
        Scene.EndFrame();
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The host's run is over: what was installed for it is dropped, and the host it started within (a
    /// verifying play's editor) is current again, or none (the locators give the process's defaults).
    /// </summary>
    public void End()
    {
        ended = true;
        Installed.Clear();
        if (current == this)
        {
            current = startedWithin != null && startedWithin.TryGetTarget(out var outer) && !outer.ended ? outer : null;
        }
    }

    /// <summary>The window lost focus or was minimised, or a script paused the game (true), or it came back (false).</summary>
    public void SetPaused(bool paused) => SetPause(PauseReasons.Away, paused);

    /// <summary>
    /// Starts or ends one reason to pause. The pause hook reports true when the window goes away or an
    /// ad covers the game while neither did before, and false when the last of them ends; the pause
    /// menu freezes the game without it (the app is still in front).
    /// </summary>
    public void SetPause(PauseReasons reason, bool on)
    {
        var reasons = on ? PauseReasons | reason : PauseReasons & ~reason;
        if (reasons == PauseReasons)
        {
            return;
        }

        PauseReasons = reasons;
        bool report = (reasons & (PauseReasons.Away | PauseReasons.Covered)) != 0;
        if (report != PauseReported)
        {
            PauseReported = report;
            Log.Info(report ? PausedText : ResumedText);
            Scene.Current = Scene;
            Scene.SendPause(report);
            if (report)
            {
                // What the pause hooks saved reaches the disk before the game may be closed from outside.
                PlayerPrefs.Flush();
            }
        }
    }

    private void UpdateCover()
    {
        if (IsCovered != null)
        {
            SetPause(PauseReasons.Covered, IsCovered());
        }
    }

    // Only the pause menu's own buttons take the pointer then: its panel covers everything else.
    private void FrozenFrame()
    {
        if (PauseReasons == PauseReasons.Menu)
        {
            Ui?.Step(Scene);
        }

        Scene.EndFrame();
        PlayerPrefs.Save();
    }

    private void ApplyPendingLoad()
    {
        if (SceneManager.PendingLoad is { } pending)
        {
            SceneManager.PendingLoad = null;
            ApplySceneLoad(pending);
        }
    }

    private bool ApplySceneLoad(string name)
    {
        Scene.UnloadForSceneChange();
        Time.TimeSinceLevelLoad = 0;
        Scene.Name = name;
        if (Scenes == null || !Scenes.TryBuild(name, Scene))
        {
            Log.Error($"Scene '{name}' could not be loaded.");
            return false;
        }

        // Said in the log, so whoever watches a run (a window test, a player's bug report) sees where it went.
        Log.Info(SceneLoadedText + name);
        return true;
    }

    /// <summary>The log line of a scene loaded, before its name.</summary>
    public const string SceneLoadedText = "Scene loaded: ";
}
