namespace TapTide.Engine;

/// <summary>
/// Runs frames in the engine's fixed order for the window and for headless runs:
/// scene load, input, first-frame hooks, physics, UI pointer-up, per-frame hooks,
/// delayed calls, end of frame.
/// </summary>
public sealed class GameHost
{
    private readonly InputState input = new();

    public GameHost(ISceneSource? scenes = null, IInputSource? inputSource = null)
    {
        Scenes = scenes;
        InputSource = inputSource ?? new VirtualInput();
        Scene = new Scene();
        Scene.Current = Scene;
        SceneManager.PendingLoad = null;
        Input.State = input;
        Time.Reset();
        Current = this;
    }

    /// <summary>The host that runs now; the static facades of the engine read through it.</summary>
    public static GameHost? Current { get; private set; }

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

    public bool IsPaused { get; private set; }

    /// <summary>Loads a scene now, outside a frame (the start scene, tests).</summary>
    public bool LoadSceneNow(string name)
    {
        SceneManager.PendingLoad = null;
        return ApplySceneLoad(name);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Scene.Current = Scene;
        Input.State = input;

        // 1. A load requested during the previous frame.
        if (SceneManager.PendingLoad is { } pending)
        {
            SceneManager.PendingLoad = null;
            ApplySceneLoad(pending);
        }

        Time.DeltaTime = dt;
        Time.ProcessTime += dt;
        Scene.SceneTime += dt;
        Time.TimeSinceLevelLoad = Scene.SceneTime;
        Time.FrameCount++;

        // 2. Input.
        InputSource.Poll(input);
        AfterInput?.Invoke(input);
        for (int i = 0; i < Services.Count; i++)
        {
            Services[i].Step(Scene);
        }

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

    /// <summary>The pause hook: the window lost focus or was minimised (true), or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Scene.Current = Scene;
        Scene.SendPause(paused);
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

        return true;
    }
}
