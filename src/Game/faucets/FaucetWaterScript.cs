/*
 * Shortens the stream by raising its negative Y scale towards zero while it touches the stage
 * water, at the stage's current rise speed.
 */
using System.Numerics;
using TapTide.Engine;

/// <summary>The stream under a faucet: the part below the rising water shortens as it rises.</summary>
public sealed class FaucetWaterScript : Component
{
    private Vector3 StartScale;
    public float MinusScale = 0.5f;
    private StageControllerScript? StageController;

    protected override void Start()
    {
        StartScale = Transform.LocalScale;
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
        var scale = Transform.LocalScale;
        if (!other.SceneObject.CompareTag("StageWater") || scale.Y >= 0f)
        {
            return;
        }

        // A speed of 0.5 adds 0.05 per second, so a scale of -1 needs about 20 seconds of contact.
        // X and Z go back to their starting values.
        Transform.LocalScale = new Vector3(StartScale.X, scale.Y + (MinusScale / 10f * Time.DeltaTime), StartScale.Z);
    }
}
