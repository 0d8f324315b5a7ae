using System.Numerics;
using Corvid;
using TapTide.Engine;

/// <summary>
/// The character: turns a tap into a movement target, walks or swims there, floats on the water,
/// and plays its animation states, some of them held so the running ones do not replace them.
/// </summary>
public sealed class PlayerScript : Component
{
    public enum E_PlayerAnimState
    {
        STAND = 0,
        STANDSWIM = 1,
        BREASTSTROKE = 2,
        UESITEM = 3,
        ITEMGET = 4,
        STARTPANIC = 5,
        VICTORY = 6,
        DEAD = 7,
        DEADLOOP = 8,
    }

    private Vector3 MousePosition;
    private Vector3 MousePosition3D;
    private RaycastHit Hit;
    public float Speed = 15f;
    public bool MoveFlg;
    private Vector3 MovePosition;
    private bool WaterFlg;
    private float StartPlayerPositionY;
    private const float RIGHT_MOVE_MAX = -12.0f;
    private const float LEFT_MOVE_MAX = 12.0f;
    private const float WATER_FLG_TRUE = 3.5f;
    private const float NO_WATER_ALTITUDE = 1.5f;
    private const float WATER_ALTITUDE = 2.5f;
    private float PlayerAnimSpeed = 1f;
    private bool PlayerAnimStopFlg;
    public Template? Foam;
    private SceneObject? TempFoam;

    // The one foam ring is made with the character and switched on and off as it swims and stops.
    private TemplatePool? FoamPool;
    private static int _getHandleColor;
    private static bool _getHandleFlg;
    private StageControllerScript? StageController;
    private Animator? PlayerAnimator;
    private TapCueScript? TapCue;

    // Walls the character met and has not walked away from, each with the character's shape that met
    // it and the way its push went. A contact begins once: mashed taps would otherwise walk the
    // character back in after each push, and through the wall, so no step may take it further in.
    private const int HeldWallSlots = 4;
    private readonly Collider?[] HeldWalls = new Collider?[HeldWallSlots];
    private readonly Collider?[] HeldBodies = new Collider?[HeldWallSlots];
    private readonly Vector3[] HeldPushes = new Vector3[HeldWallSlots];

    private static readonly string[] PlayerAnimName =
        ["Stand", "StandSwim", "Breaststroke", "UesItem", "ItemGet", "StartPanic", "Victory", "Dead", "DeadLoop"];

    private static readonly Color DebugRayColor = Color.Red;

    /// <summary>Colour number of the carried handle; 0 when nothing is carried.</summary>
    public static int GetHandleColor
    {
        get => _getHandleColor;
        set => _getHandleColor = value;
    }

    /// <summary>The character carries a handle.</summary>
    public static bool GetHandleFlg
    {
        get => _getHandleFlg;
        set => _getHandleFlg = value;
    }

    /// <summary>The character is in water mode (the water has once been 3.5 deep in this stage).</summary>
    public bool InWater => WaterFlg;

    public Vector3 GetPlayerMovePosition() => MovePosition;

    protected override void Start()
    {
        GetHandleColor = 0;
        GetHandleFlg = false;
        MoveFlg = false;
        WaterFlg = false;
        MovePosition = Transform.LocalPosition;
        StageController = SceneObject.Transform.Root.SceneObject.GetComponent<StageControllerScript>();
        PlayerAnimator = GetComponentInChildren<Animator>();
        TapCue = TapCueScript.Find();
        StartPlayerPositionY = Transform.LocalPosition.Y;
        PlayerAnimStopFlg = false;
        AnimationPlay(E_PlayerAnimState.STARTPANIC, PlayerAnimSpeed);
        if (Foam != null)
        {
            FoamPool = new TemplatePool(Foam);
            FoamPool.Prewarm(1, SceneObject.FindWithTag("Stage")?.Transform);
        }
    }

    protected override void Update()
    {
        if (StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START)
        {
            // The start text holds the character: the tap is refused, and the player is shown so.
            if (IsStageTap())
            {
                TapCue?.Refuse(Input.MousePosition, TapCueScript.NotYetKey);
            }

            return;
        }

        var pointer = Input.MousePosition;
        MousePosition = new Vector3(pointer.X, pointer.Y, 10f);
        var camera = Camera.Main;
        if (camera != null)
        {
            MousePosition3D = camera.ScreenToWorldPoint(MousePosition);
        }

        if (StageController!.WaterHeight() >= WATER_FLG_TRUE)
        {
            WaterFlg = true;
        }

        ChangePlayerAnimSpeed();

        if (Input.GetMouseButtonDown(0) && GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.PLAY && camera != null)
        {
            Vector3 origin = camera.Transform.Position;
            Vector3 direction = MousePosition3D - origin;
            bool accepted = false;
            string? refusal = TapCueScript.OffStageKey;
            if (Physics.Raycast(origin, direction, out Hit))
            {
                DebugDraw.Ray(origin, Vector3.Normalize(direction) * Hit.Distance, DebugRayColor);
                // A tap on a faucet or a handle means "go to it": where the height rule would refuse the
                // point on its shape, the character heads for the floor in front of it instead.
                var reachable = TapReach.ReachableShape(Hit.Collider);
                if (reachable != null && AllowsHeight(Hit.Point, out _))
                {
                    reachable = null;
                }

                MovePosition = reachable == null ? Hit.Point : TapReach.TargetBeside(reachable, Transform.Position, GetComponent<Collider>());
                if (MovePosition.X < RIGHT_MOVE_MAX)
                {
                    MovePosition.X = RIGHT_MOVE_MAX;
                }
                else if (MovePosition.X > LEFT_MOVE_MAX)
                {
                    MovePosition.X = LEFT_MOVE_MAX;
                }

                if (reachable != null || IsHighPlaces(out bool aboveWater))
                {
                    MoveFlg = true;
                    accepted = true;
                }
                else
                {
                    refusal = aboveWater ? TapCueScript.AboveWaterKey : TapCueScript.TooHighKey;
                }
            }

            AnswerTap(accepted, pointer, refusal);
        }

        if (!MoveFlg)
        {
            Buoyancy();
            return;
        }

        if (GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY)
        {
            return;
        }

        if (Vector3.Distance(MovePosition, Transform.Position) <= 0.5f)
        {
            StopMovement();
            return;
        }

        Vector3 next = MathUtil.MoveTowards(Transform.Position, MovePosition, Speed * Time.DeltaTime);
        if (IntoHeldWall(next - Transform.Position))
        {
            // Held at the wall as at its first touch; a held character floats as a stopped one does,
            // so the water can still lift it over.
            StopMovement();
            Buoyancy();
            return;
        }

        Transform.Position = next;
        Transform.LookAt(MovePosition);
        AnimationPlay(E_PlayerAnimState.BREASTSTROKE, PlayerAnimSpeed);

        if (WaterFlg)
        {
            if (TempFoam == null)
            {
                // Created where its template puts it; it is placed under the character from the next frame.
                var stage = SceneObject.FindWithTag("Stage");
                if (FoamPool != null)
                {
                    TempFoam = FoamPool.Take();
                    TempFoam.Transform.SetParent(stage?.Transform, worldPositionStays: true);
                }
            }
            else
            {
                TempFoam.Transform.Position = Transform.Position - new Vector3(0f, 4.5f, 0f);
            }
        }
    }

    /// <summary>Stops the character where it is, pushed by <paramref name="offset"/> when one is given.</summary>
    public void StopMovement(Vector3? offset = null)
    {
        MoveFlg = false;
        AnimationPlay(E_PlayerAnimState.STAND, 1f);
        Transform.Rotation = Quaternion.Identity;
        if (offset is { } push)
        {
            Transform.Position += push;
        }

        var local = Transform.LocalPosition;
        if (!WaterFlg)
        {
            local.Y = StartPlayerPositionY;
        }

        if (local.X < RIGHT_MOVE_MAX)
        {
            local.X = RIGHT_MOVE_MAX;
        }
        else if (local.X > LEFT_MOVE_MAX)
        {
            local.X = LEFT_MOVE_MAX;
        }

        Transform.LocalPosition = local;
        DestroyFoam();
    }

    /// <summary>
    /// The character's shape <paramref name="body"/> has met <paramref name="wall"/> and was pushed by
    /// <paramref name="push"/>; until a step takes the character away from it, no step may take it further in.
    /// </summary>
    public void TouchWall(Collider wall, Collider body, Vector3 push)
    {
        int slot = -1;
        for (int i = 0; i < HeldWallSlots; i++)
        {
            if (ReferenceEquals(HeldWalls[i], wall) && ReferenceEquals(HeldBodies[i], body))
            {
                slot = i;
                break;
            }

            if (slot < 0 && HeldWalls[i] == null)
            {
                slot = i;
            }
        }

        if (slot < 0)
        {
            // More walls than slots at once: the one held longest gives way.
            Array.Copy(HeldWalls, 1, HeldWalls, 0, HeldWallSlots - 1);
            Array.Copy(HeldBodies, 1, HeldBodies, 0, HeldWallSlots - 1);
            Array.Copy(HeldPushes, 1, HeldPushes, 0, HeldWallSlots - 1);
            slot = HeldWallSlots - 1;
        }

        HeldWalls[slot] = wall;
        HeldBodies[slot] = body;
        HeldPushes[slot] = push;
    }

    /// <summary>The character stands against a wall it met and has not moved away from (for tests).</summary>
    public bool HeldByWall
    {
        get
        {
            for (int i = 0; i < HeldWallSlots; i++)
            {
                if (HeldWalls[i] is { } wall && !wall.IsDestroyed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    // Would this step take the character into a wall it met, closer to it than it stands? The way out
    // of a wall is seen from the character's feet, its lowest point: beside the wall that is straight
    // out of its side, so a walk along or away from it, or the float up, is left; over its top a step
    // that stays clear of it goes. A step away that leaves the character apart from it lets it go, so
    // walking into it again meets it again, with its push.
    private bool IntoHeldWall(Vector3 step)
    {
        Vector3 feet = Transform.Position;
        bool refused = false;
        for (int i = 0; i < HeldWallSlots; i++)
        {
            var wall = HeldWalls[i];
            var body = HeldBodies[i];
            if (wall == null)
            {
                continue;
            }

            if (body == null || wall.IsDestroyed || body.IsDestroyed)
            {
                HeldWalls[i] = null;
                HeldBodies[i] = null;
                continue;
            }

            Vector3 outward = feet - wall.ClosestPoint(feet);
            if (outward.LengthSquared() < 1e-8f)
            {
                // The feet are in the wall: out is the way the push went.
                outward = HeldPushes[i];
            }

            float along = Vector3.Dot(step, outward);
            bool touches = Physics.WouldTouch(body, step, wall);
            if (touches && along < 0f)
            {
                refused = true;
            }
            else if (!touches && along > 0f)
            {
                HeldWalls[i] = null;
                HeldBodies[i] = null;
            }
        }

        return refused;
    }

    /// <summary>Floats the character one unit under the water surface once it is in water.</summary>
    public void Buoyancy()
    {
        if (!WaterFlg)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.Y < StageController!.WATER_MAX - 4f)
        {
            var target = new Vector3(local.X, StageController.WaterHeight() - 1f, local.Z);
            Transform.LocalPosition = MathUtil.MoveTowards(local, target, Speed * Time.DeltaTime);
        }

        if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.FAILED)
        {
            DestroyFoam();
            Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
            return;
        }

        if (!PlayerAnimStopFlg)
        {
            Transform.Rotation = MathUtil.Euler(-45f, 0f, 0f);
        }

        AnimationPlay(E_PlayerAnimState.STANDSWIM, PlayerAnimSpeed);
    }

    public void AnimationPlay(E_PlayerAnimState animeState, float animeSpeed)
    {
        if (PlayerAnimStopFlg || PlayerAnimator == null)
        {
            return;
        }

        PlayerAnimator.Speed = animeSpeed;
        PlayerAnimator.Play(PlayerAnimName[(int)animeState]);
    }

    /// <summary>Plays a state and holds it for <paramref name="againSpeed"/> seconds against plain requests.</summary>
    public void DelayAnimationPlay(E_PlayerAnimState animeState, float animeSpeed, float againSpeed)
    {
        PlayerAnimStopFlg = true;
        if (PlayerAnimator != null)
        {
            PlayerAnimator.Speed = animeSpeed;
            PlayerAnimator.Play(PlayerAnimName[(int)animeState]);
        }

        Invoke(nameof(PlayerAnimaAain), againSpeed);
    }

    /// <summary>The animation state now showing (for tests and the bot).</summary>
    public string CurrentAnimation => PlayerAnimator?.CurrentStateName ?? "";

    public bool IsAnimationHeld => PlayerAnimStopFlg;

    public float AnimationSpeed => PlayerAnimSpeed;

    private void PlayerAnimaAain() => PlayerAnimStopFlg = false;

    private bool IsHighPlaces(out bool aboveWater)
    {
        if (AllowsHeight(MovePosition, out aboveWater))
        {
            return true;
        }

        if (aboveWater)
        {
            Log.Info("今の水の場所より高い");
            MoveFlg = false;
        }
        else if (WaterFlg)
        {
            Log.Info("高い");
        }

        return false;
    }

    // The height rule alone, without its log lines: on dry ground a target 1.5 or more above the
    // character is too high; in water one above the water's height, or 2.5 or more above the character.
    private bool AllowsHeight(Vector3 target, out bool aboveWater)
    {
        aboveWater = false;
        float y = Transform.Position.Y;
        if (!WaterFlg)
        {
            return target.Y < y + NO_WATER_ALTITUDE;
        }

        if (StageController!.WaterHeight() < target.Y)
        {
            aboveWater = true;
            return false;
        }

        return target.Y < y + WATER_ALTITUDE;
    }

    /// <summary>A press of the pointer that the UI did not take, while the level is in play.</summary>
    private static bool IsStageTap() =>
        Input.GetMouseButtonDown(0)
        && GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.PLAY
        && !(GameHost.Current?.Ui is TapTide.Engine.UI.UiEventSystem { PressedOverUi: true });

    // A ripple where the character now heads, on the water's surface when that lies above the target;
    // a cross at the tap point when the tap moved nothing. Taps on UI are the UI's to answer.
    private void AnswerTap(bool accepted, Vector2 pointer, string? refusal)
    {
        if (TapCue == null || !IsStageTap())
        {
            return;
        }

        if (!accepted)
        {
            TapCue.Refuse(pointer, refusal);
            return;
        }

        Vector3 target = MovePosition;
        float surface = StageController!.Transform.TransformPoint(new Vector3(0f, StageController.WaterHeight(), 0f)).Y;
        target.Y = MathF.Max(target.Y, surface);
        TapCue.Accepted(target);
    }

    private void ChangePlayerAnimSpeed()
    {
        if (!WaterFlg)
        {
            PlayerAnimSpeed = 1f;
            return;
        }

        float h = StageController!.WaterHeight();
        PlayerAnimSpeed = MathF.Abs(h) + 1f <= 3f ? 1f : MathF.Abs(h / 10f) + 1f;
    }

    private void DestroyFoam()
    {
        if (TempFoam != null)
        {
            FoamPool?.Return(TempFoam);
            TempFoam = null;
        }
    }
}
