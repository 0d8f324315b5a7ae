/*
 * Keeps a picture in step with GlobalDataScript.VibeSelectFlg. Start reads the setting once to
 * hide the button or choose the picture, and each tap reads it again, shows the opposite picture
 * and stores the opposite value.
 */
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>The vibration switch: shows the setting's picture and flips it. Hidden while the setting is unused.</summary>
public sealed class BtnSelectVibeScript : Component
{
    public Image? ImgVibe;

    protected override void Start()
    {
        int setting = GlobalDataScript.VibeSelectFlg;
        if (setting == GlobalDataScript.VIBE_SELECT_FLG_NULL)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        // Any value other than unset or on gets the off picture.
        ShowPicture(setting == GlobalDataScript.VIBE_SELECT_FLG_ON
            ? GlobalDataScript.RESOURCE_SPRITE_VIBE_ON
            : GlobalDataScript.RESOURCE_SPRITE_VIBE_OFF);
    }

    /// <summary>
    /// Only on and off flip; with any other value a tap changes nothing.
    /// </summary>
    public void PointerUpUI()
    {
        int setting = GlobalDataScript.VibeSelectFlg;
        if (setting == GlobalDataScript.VIBE_SELECT_FLG_OFF)
        {
            ShowPicture(GlobalDataScript.RESOURCE_SPRITE_VIBE_ON);
            GlobalDataScript.VibeSelectFlg = GlobalDataScript.VIBE_SELECT_FLG_ON;
        }
        else if (setting == GlobalDataScript.VIBE_SELECT_FLG_ON)
        {
            ShowPicture(GlobalDataScript.RESOURCE_SPRITE_VIBE_OFF);
            GlobalDataScript.VibeSelectFlg = GlobalDataScript.VIBE_SELECT_FLG_OFF;
        }
    }

    private void ShowPicture(string path)
    {
        // Without an image the setting still flips, just unseen.
        if (ImgVibe != null)
        {
            ImgVibe.Sprite = Resources.Load<Sprite>(path);
        }
    }
}
