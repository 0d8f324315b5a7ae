/*
 * Moves a coloured handle between the stage and the character's hand; the static PlayerScript
 * flags and the object's own name record that it is carried. A player entering the trigger runs
 * OnTriggerEnter: with an empty hand it goes straight to TakeIntoHand, with a full one the carried
 * handle is laid down at this one's place first. LayDown only sets a target and a flag, and Update
 * then does the falling frame by frame. Start has to run before a pickup, because it stores the
 * name and the resting angle that LayDown and Update put back.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

/// <summary>
/// A coloured faucet handle lying on the stage: the character picks it up by walking into it,
/// carries it in its right hand, and exchanges it for another by walking into that one.
/// </summary>
public sealed class FaucetHandleScript : Component, IStageGoal
{
    /// <summary>
    /// The numbers matter: value minus one indexes MyMaterial, and FaucetScript compares the value
    /// as an int with its own colour. Zero is left free to mean that no handle is carried.
    /// </summary>
    public enum FAUCET_HANDLE_COLOR
    {
        NOMAL = 1,
        RED = 2,
        GREEN = 3,
        YELLOW = 4,
    }

    /// <summary>
    /// While a handle is in the hand its object bears this name, and both handle and faucet code
    /// find the carried one by it, so at most one object may have it at a time.
    /// </summary>
    public const string CarriedName = "GetFaucetHandle";

    public FAUCET_HANDLE_COLOR FaucetHandleColor = FAUCET_HANDLE_COLOR.NOMAL;
    private Vector3 MyFirstAngle;
    private SceneObject? GetFaucetHandlePos;
    public Material?[] MyMaterial = new Material?[4];
    private MeshRenderer? MyRend;
    private ParticleSystem? MyParticle;
    /// <summary>
    /// While true, Update pulls the handle towards its resting place, so it must be false for a
    /// handle in the hand or the two would fight over the position.
    /// </summary>
    private bool _initFirstPosFlg;
    private string _myName = "";
    private Vector3 _nowPos;
    private Collider? _myCollider;
    private bool _changeHnadleFlg;
    private SceneObject? TutorialObject;
    private float AddBlinkingTime;
    private const float BLINKING_TIME = 0.5f;
    public bool IsTutorial;
    /// <summary>
    /// Only the height is used when falling; X and Z of the target come from NowPos.
    /// </summary>
    public Vector3 DropPos;

    private static readonly Vector3 HandLocalPosition = new(0f, 0.2f, -0.1f);
    private static readonly Vector3 HandLocalAngles = new(-38f, -70f, 67f);

    // The solver's and the bot's goal while it lies on the stage, a means: a broken faucet of its colour needs it.
    LevelPartKind IStageGoal.Kind => LevelPartKind.Handle;

    float IStageGoal.ShapeBelow => GoalReach.HandleShapeBelow;

    // Carried, its object goes by the carried name; it keeps the one it was placed with.
    string IStageGoal.GoalName => MyName.Length > 0 ? MyName : SceneObject.Name;

    bool IStageGoal.IsEnd => false;

    /// <summary>
    /// The destroyed check comes first, so the name is read only from a live object.
    /// </summary>
    bool IStageGoal.Open => !SceneObject.IsDestroyed && SceneObject.Name != CarriedName;

    // Dropped or exchanged, its shape is off until it has fallen back (ColliderRevival).
    bool IStageGoal.Touchable => MyCollider is not { Enabled: false };

    int IStageGoal.Needs => 0;

    int IStageGoal.Gives => (int)FaucetHandleColor;

    float IStageGoal.WaterSpeed => 0f;

    public bool InitHandleFlg
    {
        get => _initFirstPosFlg;
        set => _initFirstPosFlg = value;
    }

    public string MyName
    {
        get => _myName;
        set => _myName = value;
    }

    public Vector3 NowPos
    {
        get => _nowPos;
        set => _nowPos = value;
    }

    public Collider? MyCollider
    {
        get => _myCollider;
        set => _myCollider = value;
    }

    public bool ChangeHnadleFlg
    {
        get => _changeHnadleFlg;
        set => _changeHnadleFlg = value;
    }

    /// <summary>
    /// Starts a fall to the given height only. X and Z come from NowPos, which the caller has to
    /// set separately.
    /// </summary>
    public void DroppTo(Vector3 position)
    {
        DropPos = position;
        InitHandleFlg = true;
    }

    /// <summary>
    /// Takes the carried handle out of the hand and back among the lying handles, where it falls to
    /// <see cref="DropPos"/>'s height at <paramref name="nowPos"/> (its own place when none is given).
    /// </summary>
    public void LayDown(Vector3? nowPos = null)
    {
        InitHandleFlg = true;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.SetParent(SceneObject.Find("FaucetParent")?.Transform, worldPositionStays: true);
        SceneObject.Name = MyName;
        // Read after the reparenting, so the fallback is in the new parent's space, the same space
        // Update moves in.
        NowPos = nowPos ?? Transform.LocalPosition;
        PlayerScript.GetHandleFlg = false;
        PlayerScript.GetHandleColor = 0;
    }

    /// <summary>
    /// The delay leaves time to land: at 10 units a second the handle covers up to 15 units in 1.5
    /// seconds before it can be touched again.
    /// </summary>
    public void InvokeColliderRevival() => Invoke(nameof(ColliderRevival), 1.5f);

    public void ColliderRevival()
    {
        if (MyCollider != null)
        {
            MyCollider.Enabled = true;
        }
    }

    protected override void Awake() => HandleGlintScript.AddTo(this);

    protected override void Start()
    {
        MyFirstAngle = Transform.LocalEulerAngles;
        InitHandleFlg = false;
        ChangeHnadleFlg = false;
        MyRend = GetComponent<MeshRenderer>();
        if (MyRend != null)
        {
            // Red, with value 2, takes MyMaterial[1].
            MyRend.Material = MyMaterial[(int)FaucetHandleColor - 1];
        }

        MyName = SceneObject.Name;
        MyParticle = Transform.Find("kirakira")?.SceneObject.GetComponent<ParticleSystem>();
        MyParticle?.Stop();
        MyCollider = GetComponent<Collider>();
        TutorialObject = Transform.Find("TutorialObject")?.SceneObject;
    }

    protected override void Update()
    {
        if (GlobalDataScript.TutorialFlg == 0 && IsTutorial && TutorialObject != null)
        {
            AddBlinkingTime += Time.DeltaTime;
            if (AddBlinkingTime > BLINKING_TIME)
            {
                TutorialObject.SetActive(!TutorialObject.ActiveSelf);
                AddBlinkingTime = 0f;
            }
        }

        if (InitHandleFlg)
        {
            // Takes the place from NowPos and the height from DropPos, so an exchanged handle
            // comes to rest where the other one lay.
            var target = new Vector3(NowPos.X, DropPos.Y, NowPos.Z);
            Transform.LocalPosition = MathUtil.MoveTowards(Transform.LocalPosition, target, 10f * Time.DeltaTime);
            // Undoes the tilt the handle had in the hand.
            Transform.LocalEulerAngles = MyFirstAngle;
            // Ends the fall within 0.1 of the target, after which the position is no longer driven
            // from here.
            if (Vector3.Distance(Transform.LocalPosition, target) < 0.1f)
            {
                InitHandleFlg = false;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        IsTutorial = false;
        TutorialObject?.SetActive(false);
        var player = other.SceneObject.GetComponent<PlayerScript>();

        if (PlayerScript.GetHandleFlg)
        {
            if (MyCollider != null)
            {
                MyCollider.Enabled = false;
            }

            // LayDown below clears GetHandleFlg for a moment; this flag marks the exchange as
            // under way until the new handle is in the hand.
            ChangeHnadleFlg = true;
            var old = SceneObject.Find(CarriedName)?.GetComponent<FaucetHandleScript>();
            if (old != null)
            {
                old.DropPos = Transform.LocalPosition;
                // Must come before TakeIntoHand, which gives this handle the carried name and sets
                // the carry flags that LayDown clears. In the other order the flags would end up
                // saying the hand is empty.
                old.LayDown(Transform.LocalPosition);
                Log.Info("解除", (int)FaucetHandleColor);
            }

            TakeIntoHand(player);
            ChangeHnadleFlg = false;
            Log.Info("持ち替え", (int)FaucetHandleColor);
            // The old handle's collider was switched off at its own pickup, so it needs waking
            // here or it could not be picked up again.
            old?.InvokeColliderRevival();
        }
        else if (ChangeHnadleFlg)
        {
            return;
        }
        else
        {
            TakeIntoHand(player);
            if (MyCollider != null)
            {
                MyCollider.Enabled = false;
            }

            Log.Info("獲得", (int)FaucetHandleColor);
        }
    }

    /// <summary>
    /// Shared by first pickup and exchange. Without a player script the pose is skipped, but the
    /// handle is still carried.
    /// </summary>
    private void TakeIntoHand(PlayerScript? player)
    {
        if (player != null)
        {
            player.Transform.Rotation = Quaternion.Identity;
            player.Transform.Position = player.GetPlayerMovePosition();
            player.DelayAnimationPlay(PlayerScript.E_PlayerAnimState.ITEMGET, 1f, 1f);
        }

        MyParticle?.Play();
        GetComponent<AudioSource>()?.Play();
        RumbleCues.HandlePicked();
        PlayerScript.GetHandleFlg = true;
        PlayerScript.GetHandleColor = (int)FaucetHandleColor;
        GetFaucetHandlePos = SceneObject.Find("hand_r");
        Transform.SetParent(GetFaucetHandlePos?.Transform, worldPositionStays: true);
        // Set after parenting, because these values are relative to the hand and replace the world
        // position just kept.
        Transform.LocalPosition = HandLocalPosition;
        Transform.LocalEulerAngles = HandLocalAngles;
        SceneObject.Name = CarriedName;
    }
}
