using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// What every coin, shell and star in a stage shares: it is collected once, sparkles, raises the level's
/// own counter, plays its sound and is gone one second later. The level's counters are banked or
/// dropped by the result buttons, never here.
/// </summary>
public abstract class PickupScript(PickupKind kind) : Component
{
    /// <summary>Seconds between the pick-up and the removal of the whole pickup.</summary>
    public const float DESTROY_DELAY = 1f;

    /// <summary>The sparkle of the child "kirakira".</summary>
    protected ParticleSystem? KiraParticle;

    /// <summary>How much the pickup raises its counter: one coin, one star; a shell is worth more.</summary>
    protected virtual int Worth => 1;

    /// <summary>True once collected; later contacts are ignored.</summary>
    public bool GetFlg { get; private set; }

    /// <summary>Resets the flag and finds the sparkle, stopped until the pick-up.</summary>
    protected void PrepareSparkle()
    {
        GetFlg = false;
        KiraParticle = Transform.Find("kirakira")?.SceneObject.GetComponent<ParticleSystem>();
        KiraParticle?.Stop();
    }

    /// <summary>Starts a pick-up; false when this one was already collected.</summary>
    protected bool BeginCollect()
    {
        if (GetFlg)
        {
            return false;
        }

        GetFlg = true;
        KiraParticle?.Play();
        return true;
    }

    protected void RaiseCounter()
    {
        if (kind == PickupKind.Coin)
        {
            GlobalDataScript.TempCoin += Worth;
        }
        else
        {
            GlobalDataScript.TempStar += Worth;
        }
    }

    /// <summary>The last steps of every pick-up: removal one second later and the pick-up sound.</summary>
    protected void FinishCollect()
    {
        SceneObject.Destroy(SceneObject, DESTROY_DELAY);
        GetComponent<AudioSource>()?.Play();
    }
}

/// <summary>The level counter a pickup raises.</summary>
public enum PickupKind
{
    Coin,
    Star,
}
