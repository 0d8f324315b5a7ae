/*
 * Lifts the splash at the stage's rise speed while it touches the water, and switches it off once
 * it reaches a fixed height.
 */
using System.Numerics;
using TapTide.Engine;

/// <summary>The splash where a stream meets the water: it rides up with the surface until it is not needed.</summary>
public sealed class FaucetWaterSplashScript : Component
{
    private StageControllerScript? StageController;
    public float MinusScale = 0.5f;
    /// <summary>
    /// Holds the starting local position, not a scale; its X and Z keep the splash in its column.
    /// </summary>
    private Vector3 StartScale;

    protected override void Start()
    {
        StartScale = Transform.LocalPosition;
        StageController = Transform.Root.SceneObject.GetComponent<StageControllerScript>();
    }

    protected override void Update()
    {
        if (StageController != null)
        {
            MinusScale = StageController.WaterTotalUpSpeed;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("StageWater"))
        {
            return;
        }

        var p = Transform.LocalPosition;
        // From -2 at speed 0.5, the splash climbs 1.3 units in about 2.6 seconds and is then
        // hidden.
        if (p.Y < -0.7f)
        {
            Transform.LocalPosition = new Vector3(StartScale.X, p.Y + (MinusScale * Time.DeltaTime), StartScale.Z);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
