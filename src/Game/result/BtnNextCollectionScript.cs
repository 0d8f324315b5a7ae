using TapTide.Engine;

namespace Corvid;

/// <summary>The play screen's skins button: leaves the level (its pickups are lost) for the collection screen.</summary>
public sealed class BtnNextCollectionScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        LevelFlow.DiscardPickups();
        SceneManager.LoadScene(GlobalDataScript.SCENE_ITEM_COLLECTION);
    }
}
