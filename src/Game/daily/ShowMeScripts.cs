using TapTide.Engine;

namespace TapTide.Game;

/// <summary>On the failure panel: shows "Show me" once a generated stage has failed twice.</summary>
public sealed class ShowMeOfferScript : Component
{
    public SceneObject? Button;

    protected override void OnEnable() => Button?.SetActive(GeneratedPlay.OffersProof && !ProofShow.Active);

    protected override void Update() => OnEnable();
}

/// <summary>"Show me": the stage plays its proof, then starts again for the player.</summary>
public sealed class BtnShowMeScript : Component
{
    public void PointerUpUI()
    {
        TapTide.Game.UiHandlers.PlaySound(this);
        ProofShow.Begin();
    }
}

/// <summary>The banner over the stage while its proof is shown.</summary>
public sealed class ShowingBannerScript : Component
{
    public SceneObject? Banner;

    protected override void Update()
    {
        if (Banner != null && Banner.ActiveSelf != ProofShow.Active)
        {
            Banner.SetActive(ProofShow.Active);
        }
    }
}
