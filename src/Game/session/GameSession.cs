using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// One run of the game on a host: the engine systems the game needs, its component types, its
/// start scene, and the few inputs a player (or the bot, a test, a script) can give.
/// The window and every headless run build the game through this one class.
/// </summary>
public sealed class GameSession
{
    public const string StartScene = "GameMain";

    public GameSession(IInputSource? input = null)
    {
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        Input = input as VirtualInput;
        Host = new GameHost(new ResourceSceneSource(), input ?? (Input = new VirtualInput()))
        {
            Physics = new PhysicsWorld(),
            Ui = UiEvents = new UiEventSystem(),

            // The game asks the ad SDK to pause it while a full-screen ad is in front (the ad controller's start-up).
            IsCovered = static () => AdSdk.PauseAppWhileFullScreen && AdSdk.Service.FullScreenInFront,
        };
        Host.Services.Add(new AdNetworkFrameSystem());
        Navigation = new KeyboardNavigation(Host, UiEvents.FocusRing);
        Host.AfterInput = Navigation.AfterInput;
        Host.Services.Add(new BackKeySystem(UiEvents.ClickByName, Host));
        Host.Services.Add(Navigation);
        Host.Services.Add(new ColourMarksSystem());
        Host.Services.Add(new GeneratedPlaySystem());

        // "Show me" plays a generated stage's proof by laying its taps over whatever input the frame read.
        Host.AfterInput += ProofShow.Overlay;
    }

    public GameHost Host { get; }

    /// <summary>The focus and the reticle: play without a mouse.</summary>
    public KeyboardNavigation Navigation { get; }

    /// <summary>The scriptable input when the session was not given a window's input.</summary>
    public VirtualInput? Input { get; }

    public UiEventSystem UiEvents { get; }

    /// <summary>Forgets the game's process-wide state so the next touch loads it afresh from the store.</summary>
    public static void ResetGameState()
    {
        Corvid.GlobalDataScript.ResetProcessState();
        Corvid.LanguageScript.ResetProcessState();
        CaptionTable.ResetProcessState();
        StageControllerScript.ResetStatics();
        PlayerScript.GetHandleFlg = false;
        PlayerScript.GetHandleColor = 0;
        CustomLevel.Clear();
        GeneratedPlay.Reset();
        ProofShow.Reset();
    }

    /// <summary>A fixed caption of the UI in the player's language, or the key itself when the table has none.</summary>
    public static string Caption(string key) => CaptionTable.TryGet(key, out string? caption) ? caption : key;

    /// <summary>The scene <see cref="Start()"/> loads: the play scene, or the level editor's.</summary>
    public string FirstScene { get; set; } = StartScene;

    public bool Start() => Host.LoadSceneNow(FirstScene);

    public bool Start(string scene) => Host.LoadSceneNow(scene);

    /// <summary>
    /// Starts the ad network on the kept ad controller, as a build with live ads does at start; this
    /// also turns off the debug skip that the play scene sets, so requests go to the network.
    /// False when the play scene has not made the controller yet.
    /// </summary>
    public static bool StartAdNetwork()
    {
        var controller = SceneObject.Find("AdMob")?.GetComponent<Corvid.AdMobControllerScript>();
        controller?.Init();
        return controller != null;
    }

    public void Step(float dt = 1f / 60f) => Host.Step(dt);

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(dt);
        }
    }

    /// <summary>A tap at a game-view pixel (origin bottom left): pointer down and up within the next frame.</summary>
    public void Tap(Vector2 screenPoint) => RequireInput().Tap(screenPoint);

    /// <summary>A tap at the pixel where the main camera sees a world point; false when no camera sees it.</summary>
    public bool TapWorld(Vector3 worldPoint)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f)
        {
            return false;
        }

        Tap(new Vector2(screen.X, screen.Y));
        return true;
    }

    /// <summary>A player's click on the active UI object of that name; false when there is none.</summary>
    public bool Click(string objectName) => UiEvents.ClickByName(objectName);

    private VirtualInput RequireInput() =>
        Input ?? throw new InvalidOperationException("This session reads a window's input; taps come from the window.");
}
