using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// A pickup in the 3D stage: its visible child spins until the character's (or any) shape enters
/// its trigger, then the child's pick-up animation runs.
/// </summary>
/// <param name="kind">The level counter it raises.</param>
/// <param name="visibleChildName">Name of the visible child ("Coin" or "Star").</param>
/// <param name="spinAxis">The spin axis in the child's own space, one unit long.</param>
public abstract class SpinningPickupScript(PickupKind kind, string visibleChildName, Vector3 spinAxis) : PickupScript(kind)
{
    /// <summary>Degrees per second of the spin.</summary>
    public const float ROTATE_SPEED = 50f;

    private SceneObject? visible;
    private Animator? pickAnimation;

    /// <summary>The visible child.</summary>
    protected SceneObject? Visible => visible;

    /// <summary>The animation component of the visible child, disabled until the pick-up.</summary>
    protected Animator? PickAnimation => pickAnimation;

    protected override void Start()
    {
        visible = Transform.Find(visibleChildName)?.SceneObject;
        pickAnimation = visible?.GetComponent<Animator>();
        if (pickAnimation != null)
        {
            pickAnimation.Enabled = false;
        }

        PrepareSparkle();
    }

    protected override void Update()
    {
        if (!GetFlg && visible != null)
        {
            visible.Transform.Rotate(spinAxis * (ROTATE_SPEED * Time.DeltaTime));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!BeginCollect())
        {
            return;
        }

        if (pickAnimation != null)
        {
            pickAnimation.Enabled = true;
        }

        RaiseCounter();
        FinishCollect();
    }
}
