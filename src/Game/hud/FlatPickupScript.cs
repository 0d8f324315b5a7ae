using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A pickup that meets 2D shapes: it does not spin; at the pick-up its picture goes first
/// (0.2 s) while the sparkle plays on, and the whole pickup a second later.
/// </summary>
/// <param name="kind">The level counter it raises.</param>
/// <param name="visibleChildName">Name of the picture child ("Coin2D" or "Star2D").</param>
public abstract class FlatPickupScript(PickupKind kind, string visibleChildName) : PickupScript(kind)
{
    /// <summary>Seconds between the pick-up and the removal of the picture.</summary>
    public const float HIDE_DELAY = 0.2f;

    private SceneObject? visible;

    protected SceneObject? Visible => visible;

    protected override void Start()
    {
        visible = Transform.Find(visibleChildName)?.SceneObject;
        PrepareSparkle();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!BeginCollect())
        {
            return;
        }

        RaiseCounter();
        SceneObject.Destroy(visible, HIDE_DELAY);
        FinishCollect();
    }
}
