using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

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

/// <summary>
/// The banner over the stage while its proof is shown: under the HUD during the shown run, and at the
/// bottom of the screen once a result panel is up, so it covers none of the panel.
/// </summary>
public sealed class ShowingBannerScript : Component
{
    private static readonly Vector2 TopAnchor = new(0.5f, 1f);
    private static readonly Vector2 TopPlace = new(0f, -470f);
    private static readonly Vector2 BottomAnchor = new(0.5f, 0f);
    private static readonly Vector2 BottomPlace = new(0f, 190f);

    public SceneObject? Banner;

    protected override void Update()
    {
        if (Banner == null)
        {
            return;
        }

        if (Banner.ActiveSelf != ProofShow.Active)
        {
            Banner.SetActive(ProofShow.Active);
        }

        if (ProofShow.Active && Banner.GetComponent<RectTransform>() is { } rect)
        {
            bool onStage = GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.PLAY;
            rect.AnchorMin = rect.AnchorMax = onStage ? TopAnchor : BottomAnchor;
            rect.AnchoredPosition = onStage ? TopPlace : BottomPlace;
        }
    }
}
