using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The root of a message-box template: fills the message and the captions in one of three shapes.
/// Its owner creates it, attaches the button handlers, and destroys it.
/// </summary>
public sealed class MsgboxScript : Component
{
    public SceneObject? ImgBtnOk;
    public SceneObject? ImgBtnCancel;
    [SerializeField] internal Text? TxtMsg;
    [SerializeField] internal Text? TxtBtnOk;
    [SerializeField] internal Text? TxtBtnCancel;

    /// <summary>A message with both buttons, where the template puts them.</summary>
    public void Init(string msg, string ok, string cancel)
    {
        SetText(TxtMsg, msg);
        SetText(TxtBtnOk, ok);
        SetText(TxtBtnCancel, cancel);
    }

    /// <summary>A message the player cannot dismiss: no button at all.</summary>
    public void MsgOnlyInit(string msg)
    {
        SetText(TxtMsg, msg);
        ImgBtnOk?.SetActive(false);
        ImgBtnCancel?.SetActive(false);
    }

    /// <summary>A message with one OK button, moved to the horizontal centre of its anchor at the same height.</summary>
    public void MsgOkInit(string msg, string ok)
    {
        ImgBtnCancel?.SetActive(false);
        var rect = ImgBtnOk?.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
        }

        SetText(TxtMsg, msg);
        SetText(TxtBtnOk, ok);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Content = value;
        }
    }
}
