/*
 * Takes a faucet from pouring to stopped, with Hit as the switch that goes one way once Start has
 * cleared it. Start shows the water, applies the colour and hides a broken faucet's knob;
 * OnCollisionEnter does the stopping when the player touches it. Which handle is carried is read
 * from static PlayerScript state, and a stop is reported through static StageControllerScript
 * fields. The cue and flow components watch Hit and the knob's renderer instead of being called,
 * so those two must stay truthful.
 */
using System.Numerics;
using TapTide.Engine;

/// <summary>
/// A faucet that pours water into the stage until the character walks into it. A broken faucet
/// stops only when the character brings a handle of its colour.
/// </summary>
public sealed class FaucetScript : Component, IStageGoal
{
    /// <summary>
    /// Has to keep the same numbers as FaucetHandleScript's colours, since the two are matched as
    /// ints; value minus one is also the index into MyMaterial.
    /// </summary>
    public enum FAUCET_COLOR
    {
        NOMAL = 1,
        RED = 2,
        GREEN = 3,
        YELLOW = 4,
    }

    public MeshRenderer? FaucetHandle;
    public bool isBroken;
    public SceneObject? Water;
    public float WaterUpSpeed = 0.5f;
    public SceneObject? WaterSplash;
    public SceneObject? WaterWaterFaucet;
    public bool Hit;
    public bool IsCalculationFlg;
    public bool IsTutorial;
    public FAUCET_COLOR FaucetColor = FAUCET_COLOR.NOMAL;
    public Material?[] MyMaterial = new Material?[4];
    private MeshRenderer? MyRend;
    private ParticleSystem? MyParticle;
    private SceneObject? TutorialObject;
    private float AddBlinkingTime;
    private const float BLINKING_TIME = 0.5f;

    private static readonly Vector3 UseItemAngles = new(-90f, 0f, 0f);

    // The solver's and the bot's goal, an end: stopped by a touch of its spout (a broken one's only
    // with a handle of its colour carried), whose shape hangs this far below it.
    LevelPartKind IStageGoal.Kind => LevelPartKind.Faucet;

    float IStageGoal.ShapeBelow => GoalReach.FaucetShapeBelow;

    string IStageGoal.GoalName => SceneObject.Name;

    bool IStageGoal.IsEnd => true;

    bool IStageGoal.Open => !Hit;

    bool IStageGoal.Touchable => SceneObject.ActiveInHierarchy;

    /// <summary>
    /// A broken red faucet needs 2, which is what a red handle gives; a working one needs 0, no
    /// handle at all.
    /// </summary>
    int IStageGoal.Needs => isBroken ? (int)FaucetColor : 0;

    int IStageGoal.Gives => 0;

    float IStageGoal.WaterSpeed => WaterUpSpeed;

    /// <summary>
    /// The cue is built at once from isBroken, FaucetColor and MyMaterial, so these must be set
    /// before Awake runs.
    /// </summary>
    protected override void Awake() => BrokenFaucetCueScript.AddTo(this);

    protected override void Start()
    {
        Hit = false;
        Water?.SetActive(true);
        WaterSplash?.SetActive(true);
        WaterWaterFaucet?.SetActive(true);
        if (isBroken && FaucetHandle != null)
        {
            // Only the renderer is switched off, not the object; FaucetFlowScript copies this
            // state to the knob's grips.
            FaucetHandle.Enabled = false;
        }


        MyRend = GetComponent<MeshRenderer>();
        var material = MyMaterial[(int)FaucetColor - 1];
        if (MyRend != null)
        {
            MyRend.Material = material;
        }

        if (FaucetHandle != null)
        {
            // Coloured even while hidden, so a repaired knob appears in the right colour.
            FaucetHandle.Material = material;
        }

        MyParticle = Transform.Find("kirakira")?.SceneObject.GetComponent<ParticleSystem>();
        MyParticle?.Stop();
        TutorialObject = Transform.Find("TutorialObject")?.SceneObject;
    }

    protected override void Update()
    {
        if (Corvid.GlobalDataScript.TutorialFlg == 0 && IsTutorial && TutorialObject != null)
        {
            AddBlinkingTime += Time.DeltaTime;
            if (AddBlinkingTime > BLINKING_TIME)
            {
                TutorialObject.SetActive(!TutorialObject.ActiveSelf);
                AddBlinkingTime = 0f;
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Once Hit is set, further touches end here, so a faucet is counted and its handle used up
        // only once.
        if (Hit || !collision.SceneObject.CompareTag("Player"))
        {
            return;
        }

        var player = collision.SceneObject.GetComponent<PlayerScript>();
        if (isBroken)
        {
            // With red wanted (2), a green handle (3) is dropped and the water keeps running. An
            // empty hand (0) matches no colour either, and then there is nothing to drop.
            if ((int)FaucetColor != PlayerScript.GetHandleColor)
            {
                ReleaseCarriedHandle();
                Log.Info("ハンドルないよ");
                return;
            }

            if (FaucetHandle != null)
            {
                FaucetHandle.Enabled = true;
            }

            PlayerScript.GetHandleFlg = false;
            // Cleared by hand because destroying the handle does not touch the static state;
            // otherwise the player would still count as carrying this colour.
            PlayerScript.GetHandleColor = 0;
            // The fitting handle is used up, found by the name it bears while carried.
            SceneObject.Destroy(SceneObject.Find(FaucetHandleScript.CarriedName));
        }

        IsTutorial = false;
        TutorialObject?.SetActive(false);
        // From here the watching components show the stop on their next Update.
        Hit = true;
        GetComponent<AudioSource>()?.Play();
        RumbleCues.FaucetStopped();
        Water?.SetActive(false);
        WaterSplash?.SetActive(false);
        WaterWaterFaucet?.SetActive(false);
        // Static, so all faucets add to one shared count.
        StageControllerScript.FaucetStopNum++;
        StageControllerScript.CalculationFlg = true;
        MyParticle?.Play();
        if (player != null)
        {
            player.DelayAnimationPlay(PlayerScript.E_PlayerAnimState.UESITEM, 1f, 1f);
            player.Transform.Rotation = MathUtil.Euler(UseItemAngles);
            player.Transform.Position = player.GetPlayerMovePosition();
        }
    }

    /// <summary>A handle of the wrong colour falls back onto the stage where it is.</summary>
    private static void ReleaseCarriedHandle()
    {
        var handle = SceneObject.Find(FaucetHandleScript.CarriedName)?.GetComponent<FaucetHandleScript>();
        if (handle == null)
        {
            return;
        }

        // Called without a place, so the handle drops from where it is to the height last stored
        // in its DropPos.
        handle.LayDown();
        // The collider has been off since the pickup; the delay keeps the handle from being taken
        // again while it falls.
        handle.InvokeColliderRevival();
    }
}
