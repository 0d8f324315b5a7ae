/*
 * Runs a stage's scenery: up to three fish that cross the view, and the sinking effect after a
 * failure, made by raising the water and the background rather than moving the stage. The stage's
 * Start calls FishInit and its first Update reaches SceneryInit; after the start hold, Update
 * calls FishMove each frame, and StageDown too while the level is failed. StageDown brings in the
 * sea floor through SeaFloorUp once the water is high enough. Fishs, FishDirection, FishScript and
 * FishNumber are parallel arrays indexed by slot, and a fish goes back to the pool named by its
 * slot's number.
 */
using System.Numerics;
using TapTide.Engine;
using Random = TapTide.Engine.Random;

/// <summary>The moving scenery of a stage: the descent after a failure, the sea floor and the fish.</summary>
public sealed partial class StageControllerScript
{
    public SceneObject? SeaFloor;
    private const float MAX_SEA_FLOOR_DOWN = -240.0f;
    private SceneObject[] Fishs = [];
    private FishScript[] FishScript = [];
    private const int MAX_SPAWN_NUM = 3;
    private const string FISHS_PASS = "Fish/Fishs";
    private const float MAX_WIDTH = 60.0f;
    /// <summary>
    /// Per slot: 0 swims towards positive X, any other value towards negative X. A new array holds
    /// zeros, so the first fish head for positive X.
    /// </summary>
    private int[] FishDirection = [];

    // One pool per fish template, filled at the stage's start: a fish that swims off is switched off and swims in again later.
    private readonly TemplatePool?[] FishPools = new TemplatePool?[FishTemplatePaths.Length];
    /// <summary>
    /// Template number per slot, counted from 1, so the pool and path index is this number minus
    /// one.
    /// </summary>
    private int[] FishNumber = [];
    public bool FishMoveFlg = true;
    private SceneObject? BackGround;
    public float STAGE_DOWN_SPEED = 50f;
    private const float STAGE_DOWN_MAX = 208.0f;

    // Fish template paths built once, so a replacement fish costs no string building.
    private static readonly string[] FishTemplatePaths = [FISHS_PASS + "1", FISHS_PASS + "2", FISHS_PASS + "3"];

    private void SceneryInit()
    {
        BackGround = SceneObject.FindWithTag("BackGround");
        if (SeaFloor != null)
        {
            SeaFloor.SetActive(false);
            SetLocalY(SeaFloor.Transform, MAX_SEA_FLOOR_DOWN);
        }
    }

    private void StageDown()
    {
        var water = Water!.Transform;
        float h = water.LocalPosition.Y;
        if (h < STAGE_DOWN_MAX)
        {
            // Below 104 the water climbs at 25 units per second, from 104 on at 50. The field is
            // overwritten on every step, so a value set from outside has no effect on the descent.
            STAGE_DOWN_SPEED = h < STAGE_DOWN_MAX / 2f ? 25f : 50f;
            float rise = Time.DeltaTime * STAGE_DOWN_SPEED;
            SetLocalY(water, h + rise);
            if (BackGround != null)
            {
                SetLocalY(BackGround.Transform, BackGround.Transform.LocalPosition.Y + rise);
            }
        }

        // This check stands outside the block above because the floor needs longer than the water:
        // from 104 the water reaches 208 in about 2.1 seconds, while the floor needs about 4.8
        // seconds to climb 240 units at 50 per second.
        if (water.LocalPosition.Y > STAGE_DOWN_MAX / 2f)
        {
            SeaFloorUp();
        }
    }

    private void SeaFloorUp()
    {
        if (SeaFloor == null)
        {
            return;
        }

        // Zero still counts as below the goal, so the last step leaves the floor above 0 by at
        // most one frame's rise, and then it stays put.
        if (SeaFloor.Transform.LocalPosition.Y <= 0f)
        {
            SeaFloor.SetActive(true);
            SetLocalY(SeaFloor.Transform, SeaFloor.Transform.LocalPosition.Y + (Time.DeltaTime * 50f));
        }
    }

    private void FishInit()
    {
        Fishs = new SceneObject[MAX_SPAWN_NUM];
        FishDirection = new int[MAX_SPAWN_NUM];
        FishScript = new FishScript[MAX_SPAWN_NUM];
        FishNumber = new int[MAX_SPAWN_NUM];
        for (int n = 0; n < FishTemplatePaths.Length; n++)
        {
            if (TapTide.Engine.Resources.LoadTemplate(FishTemplatePaths[n]) is { } template)
            {
                FishPools[n] = new TemplatePool(template);
                // Each pool is prewarmed for all three slots, since they may all draw the same
                // template at once.
                FishPools[n]!.Prewarm(MAX_SPAWN_NUM, Transform);
            }
        }

        for (int i = 0; i < MAX_SPAWN_NUM; i++)
        {
            // The first fish of a stage always come from the first template.
            int number = Random.Range(1, 2);
            SpawnFish(i, number, new Vector3(Random.Range(-32f, 32f), Random.Range(15f, 60f), 0f));
            FishScript[i]?.DirectionChange(0);
        }
    }

    private void FishMove()
    {
        if (!FishMoveFlg)
        {
            return;
        }

        float dt = Time.DeltaTime;
        for (int i = 0; i < MAX_SPAWN_NUM; i++)
        {
            var fish = Fishs[i];
            if (fish == null)
            {
                continue;
            }

            var t = fish.Transform;
            var p = t.LocalPosition;
            if (p.X >= -MAX_WIDTH && p.X <= MAX_WIDTH)
            {
                // The target lies 5 units past the ±60 limit on purpose. A fish aimed at 60
                // exactly would stop there, still inside the range, and never be replaced.
                float targetX = FishDirection[i] != 0 ? -65f : 65f;
                float r = Random.Range(10f, 15f);
                p = MathUtil.MoveTowards(p, new Vector3(targetX, p.Y, p.Z), r * dt);
                float s = Random.Range(2f, 5f);
                p = MathUtil.MoveTowards(p, new Vector3(p.X, MAX_SEA_FLOOR_DOWN, p.Z), s * dt);
                t.LocalPosition = p;
            }
            else
            {
                // The old fish must go back before SpawnFish runs, because SpawnFish overwrites
                // the slot's number that finds its pool.
                FishPools[FishNumber[i] - 1]?.Return(fish);
                int number = Random.Range(1, 4);
                FishDirection[i] = Random.Range(0, 2);
                // A fish enters on the side opposite its target and inside ±60, so the next frame
                // moves it instead of replacing it again.
                float x = FishDirection[i] != 0 ? Random.Range(55f, 58f) : Random.Range(-58f, -55f);
                SpawnFish(i, number, new Vector3(x, Random.Range(15f, 60f), 0f));
                FishScript[i]?.DirectionChange(FishDirection[i]);
            }
        }
    }

    private void SpawnFish(int slot, int number, Vector3 localPosition)
    {
        var pool = FishPools[number - 1];
        // When this happens in FishInit the slot stays null, and FishMove skips it.
        if (pool == null)
        {
            Log.Error("Fish template missing: " + FishTemplatePaths[number - 1]);
            return;
        }

        var fish = pool.Take(Transform);
        fish.Transform.LocalPosition = localPosition;
        Fishs[slot] = fish;
        FishNumber[slot] = number;
        FishScript[slot] = fish.GetComponent<FishScript>()!;
    }

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
