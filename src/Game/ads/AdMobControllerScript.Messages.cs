using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

// What the player is told about ad failures: one message box at a time, and the failure panel.
public sealed partial class AdMobControllerScript
{
    private const string CanvasName = "Canvas";
    private const string AdsFailedName = "PnlAdsFailed";

    /// <summary>The message box template; its root carries <see cref="MsgboxScript"/>.</summary>
    public Template? Loading { get; set; }

    /// <summary>
    /// The error message box last opened. A scene change destroys the box with its canvas while this
    /// object lives on, so presence is tested with <see cref="SceneObject.IsAlive"/>, never against null.
    /// </summary>
    public SceneObject? MsgBox { get; private set; }

    /// <summary>The no-network message: no button, gone when any ad loads.</summary>
    internal void ShowErrorMsg()
    {
        var box = OpenMsgBox();
        box?.MsgOnlyInit(LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.LOADING_MESSAGE));
    }

    /// <summary>A message with one button that closes it; dropped while another box is on screen.</summary>
    internal void ShowErrorOkMsg(string msg, string ok)
    {
        var box = OpenMsgBox();
        if (box == null)
        {
            return;
        }

        box.MsgOkInit(msg, ok);
        UiHandlers.AddPointerUp(box.ImgBtnOk, DestryMsgBox);
    }

    public void DestryMsgBox()
    {
        if (SceneObject.IsAlive(MsgBox))
        {
            SceneObject.Destroy(MsgBox);
            MsgBox = null;
        }
    }

    /// <summary>Shows the ad failure panel with its quit and close actions, once.</summary>
    public void OnAdFailedPnl()
    {
        if (SceneObject.Find(AdsFailedName) != null)
        {
            return;
        }

        var template = Resources.LoadTemplate(GlobalDataScript.RESOURCE_PREFAB_ADS_FAILED);
        if (template == null)
        {
            Log.Error("The ad failure panel is missing: " + GlobalDataScript.RESOURCE_PREFAB_ADS_FAILED);
            return;
        }

        var panel = template.Instantiate(CanvasTransform());
        panel.Name = AdsFailedName;
        var text = panel.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null)
        {
            text.Content = LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.ADS_FAILED);
        }
    }

    private MsgboxScript? OpenMsgBox()
    {
        if (SceneObject.IsAlive(MsgBox))
        {
            return null;
        }

        if (Loading == null)
        {
            Log.Error("The ad controller has no message box template.");
            return null;
        }

        MsgBox = Loading.Instantiate(CanvasTransform());
        return MsgBox.GetComponent<MsgboxScript>();
    }

    // Boxes are laid out relative to the canvas, so they are created as its children.
    private static Transform? CanvasTransform() => SceneObject.Find(CanvasName)?.Transform;
}
