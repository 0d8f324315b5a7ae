/*
 * Start sets the water low and schedules DispStart, whose switch to END_START lets the water rise
 * and PlayerScript take taps. The first Update runs Init to find the faucets and sum their speeds;
 * in play, each Update then runs PlayStep, which raises the water by that sum. A faucet's stop
 * reaches this code through its own Hit flag and the statics CalculationFlg and FaucetStopNum.
 * Play ends in Clear, a second after the stop count matches the faucet count, or in FAILED, once
 * the water stands at WATER_MAX.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

/// <summary>
/// The root of every stage: holds the start text back, raises the water from the open faucets,
/// and decides how the level ends. Scenery (descent, sea floor, fish) lives in the partial beside it.
/// </summary>
public sealed partial class StageControllerScript : Component
{
    public enum E_StartMode
    {
        NO_START = 0,
        DISP_START = 1,
        END_START = 2,
    }

    // Shared with the character, the faucets and the streams.
    public SceneObject? Water;
    /// <summary>
    /// Rise in local units per second: Init adds each faucet's speed, Recount subtracts it once
    /// stopped.
    /// </summary>
    public float WaterTotalUpSpeed;
    public Vector3 WaterPos = new(0f, 0.01f, 0f);
    /// <summary>
    /// Reaching this height fails the level; PlayerScript also stops floating the character up from
    /// 4 below it, 46 at the default.
    /// </summary>
    public float WATER_MAX = 50f;
    public static int FaucetStopNum;
    private TapTide.Engine.UI.Text? TxtStart;
    public float StartTime = 2.5f;
    private static bool _initFlg;
    private static bool _calculationFlg;

    // The level's water and its end.
    public SceneObject? WaterWall;
    /// <summary>
    /// The rise of the current frame, not a position.
    /// </summary>
    private float PosY;
    private const float A_LITTLE_WATER = 0.02f;
    private int FaucetNum;
    /// <summary>
    /// Shares its index with Faucets and IsFaucetWater; Init sizes them together, so entry i is the
    /// same faucet in each.
    /// </summary>
    private float[] FaucetWaterSpeed = [];
    private SceneObject[] Faucets = [];
    private bool[] IsFaucetWater = [];
    private PlayerScript? Player;
    public Material? PlaySkyBox;
    public SceneObject? Sea;
    public SceneObject? SeaWall;

    /// <summary>True once after a stage starts; reading it consumes it.</summary>
    public static bool InitFlg
    {
        get
        {
            // An extra read anywhere, even for a log line, would take the flag from Update, and
            // Init would not run for that stage.
            bool value = _initFlg;
            _initFlg = false;
            return value;
        }

        set => _initFlg = value;
    }

    /// <summary>
    /// Request for a Recount; the next PlayStep serves it and clears it.
    /// </summary>
    public static bool CalculationFlg
    {
        get => _calculationFlg;
        set => _calculationFlg = value;
    }

    public static E_StartMode StartMode { get; set; } = E_StartMode.NO_START;

    /// <summary>Coins a clear banks; the clear panel counts up to it.</summary>
    public const int ClearCoins = 100;

    /// <summary>Back to the values a fresh process starts with (a restart of the game, tests).</summary>
    internal static void ResetStatics()
    {
        // Statics outlive the stage object, so a new stage would otherwise see the last one's
        // values.
        FaucetStopNum = 0;
        _initFlg = false;
        _calculationFlg = false;
        StartMode = E_StartMode.NO_START;
    }

    /// <summary>The stage's water height: the local height of the water body.</summary>
    public float WaterHeight() => Water!.Transform.LocalPosition.Y;

    /// <summary>Number of faucets counted at the stage's start (0 until then).</summary>
    public int CountedFaucets => FaucetNum;

    protected override void Start()
    {
        // The start hold.
        CalculationFlg = false;
        InitFlg = true;
        Water!.Transform.LocalPosition = WaterPos;
        TxtStart = SceneObject.Find("TxtStart")?.GetComponent<TapTide.Engine.UI.Text>();
        StartMode = E_StartMode.NO_START;
        if (TxtStart != null)
        {
            TxtStart.Enabled = true;
        }

        Invoke(nameof(DispStart), StartTime);

        // The rest of the first frame.
        PosY = 0f;
        WaterWall!.SetActive(true);
        WaterWall.Transform.LocalScale = new Vector3(30f, Water.Transform.LocalPosition.Y, 1f);
        Player = Transform.Find("Player")?.SceneObject.GetComponent<PlayerScript>();
        if (PlaySkyBox != null)
        {
            RenderSettings.Skybox = PlaySkyBox;
        }
        else
        {
            Log.Error("Materialを設定してください。");
        }

        FishInit();
    }

    protected override void Update()
    {
        // Stands before the start-mode check so the faucets are counted while the water is still
        // held back.
        if (InitFlg)
        {
            Init();
        }

        if (StartMode == E_StartMode.NO_START)
        {
            return;
        }

        if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.PLAY)
        {
            PlayStep();
        }

        // Tested separately from PLAY, so a level that fails in PlayStep gets its first failed
        // step in the same frame.
        if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.FAILED)
        {
            Player!.Buoyancy();
            // Ignored while the DEAD state is held, so the loop takes over only when that hold
            // ends, about a second later.
            Player.AnimationPlay(PlayerScript.E_PlayerAnimState.DEADLOOP, 1f);
            StageDown();
        }

        FishMove();
    }

    private void Init()
    {
        FaucetStopNum = 0;
        Faucets = SceneObject.FindGameObjectsWithTag("Faucet");
        FaucetNum = Faucets.Length;
        FaucetWaterSpeed = new float[FaucetNum];
        IsFaucetWater = new bool[FaucetNum];
        for (int i = 0; i < FaucetNum; i++)
        {
            var faucet = Faucets[i].GetComponent<FaucetScript>()!;
            FaucetWaterSpeed[i] = faucet.WaterUpSpeed;
            IsFaucetWater[i] = faucet.Hit;
            // Adds to whatever the field already holds, so a second Init on the same instance
            // would count the faucets twice.
            WaterTotalUpSpeed += FaucetWaterSpeed[i];
        }

        Log.Info("ステージの蛇口数", FaucetNum);
        SceneryInit();
    }

    private void PlayStep()
    {
        if (CalculationFlg)
        {
            Recount();
        }

        // Scaled by frame time: a total of 2 over a 0.02 s frame raises the water by 0.04.
        PosY = Time.DeltaTime * WaterTotalUpSpeed;
        float h = Water!.Transform.LocalPosition.Y;
        // Tests the height before this frame's rise, so the water may end slightly above the
        // maximum; the failure follows on the next frame.
        if (h < WATER_MAX)
        {
            var waterPos = Water.Transform.LocalPosition;
            float height = h + PosY;
            Water.Transform.LocalPosition = new Vector3(waterPos.X, height, waterPos.Z);
            // Below 0.02 the walls and sea stay as they were: from 0.01, a rise of 0.005 moves
            // only the water.
            if (height >= A_LITTLE_WATER)
            {
                WaterWall!.Transform.LocalScale = new Vector3(30f, height, 1f);
                var seaPos = Sea!.Transform.LocalPosition;
                Sea.Transform.LocalPosition = new Vector3(seaPos.X, height, seaPos.Z);
                SeaWall!.Transform.LocalScale = new Vector3(SeaWall.Transform.LocalScale.X, -height, 1f);
                if (!Water.ActiveSelf)
                {
                    Water.SetActive(true);
                }

                if (!WaterWall.ActiveSelf)
                {
                    WaterWall.SetActive(true);
                }
            }

            // Holds on every frame until Clear runs, so several calls get queued; the mode check
            // in Clear lets only the first take effect.
            if (FaucetNum == FaucetStopNum)
            {
                Invoke(nameof(Clear), 1f);
            }
        }
        else
        {
            Player!.DelayAnimationPlay(PlayerScript.E_PlayerAnimState.DEAD, 0.5f, 1f);
            GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.FAILED;
            Transform.Find("FailedSound")?.SceneObject.GetComponent<AudioSource>()?.Play();
            RumbleCues.LevelFailed();
        }

        Log.Info("止めた蛇口数", FaucetStopNum);
    }

    /// <summary>Takes every newly stopped faucet's speed off the rise, exactly once per faucet.</summary>
    private void Recount()
    {
        for (int i = 0; i < FaucetNum; i++)
        {
            var faucet = Faucets[i].GetComponent<FaucetScript>()!;
            IsFaucetWater[i] = faucet.Hit;
            if (faucet.Hit)
            {
                FaucetWaterSpeed[i] = faucet.WaterUpSpeed;
                // Hit stays readable on later recounts, so this mark keeps a speed from being
                // subtracted again. With speeds 0.5 and 0.3, stopping the first takes 0.8 to 0.3,
                // and later recounts leave it there.
                if (!faucet.IsCalculationFlg)
                {
                    faucet.IsCalculationFlg = true;
                    WaterTotalUpSpeed -= FaucetWaterSpeed[i];
                }
            }
        }

        CalculationFlg = false;
    }

    private void DispStart()
    {
        if (TxtStart != null)
        {
            TxtStart.Enabled = false;
        }

        StartMode = E_StartMode.END_START;
    }

    private void Clear()
    {
        // Repeated calls from PlayStep end here; without this the coins would be paid and the
        // sound played again.
        if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.CLEAR)
        {
            return;
        }

        Player!.DelayAnimationPlay(PlayerScript.E_PlayerAnimState.VICTORY, 1f, 1f);
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.CLEAR;
        Transform.Find("ClearSound")?.SceneObject.GetComponent<AudioSource>()?.Play();
        RumbleCues.LevelCleared();
        TapTide.Game.GeneratedPlay.PayClear(ClearCoins);
    }
}
