using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game;

namespace Corvid;

/// <summary>
/// The number of the level in play, under its "LEVEL" caption; a generated stage or an own level shows
/// its own kind and name there instead ("DAILY" over "4 Jan"), sized to fit.
/// </summary>
public sealed class UILevelScript : Component
{
    /// <summary>The widest name, in reference pixels, that fits between the coin counter and the stars.</summary>
    private const float NameWidth = 300f;

    private const float NameSizeMax = 68f;
    private const float NameSizeMin = 34f;

    private Text? txt;
    private Text? label;
    private CaptionScript? labelCaption;
    private float numberSize;
    private readonly NumberText number = new();
    private StageTitle.Title? shown;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        label = Transform.Parent?.Find("LblLevel")?.SceneObject.GetComponent<Text>();
        labelCaption = label?.SceneObject.GetComponent<CaptionScript>();
        numberSize = txt?.FontSize ?? 84f;
        number.Show(txt, 1);
    }

    protected override void Update()
    {
        var title = StageTitle.Current;
        if (title == null)
        {
            if (shown != null)
            {
                Restore();
            }

            number.Show(txt, GlobalDataScript.NowLevel);
            return;
        }

        // Built again only when the stage (or the language) changes, so a frame makes no string.
        if (shown != title && txt != null)
        {
            shown = title;
            txt.Content = title.Value.Name;
            txt.FontSize = FitSize(title.Value.Name);
            if (label != null)
            {
                label.Content = title.Value.Kind;
            }
        }
    }

    private void Restore()
    {
        shown = null;
        if (txt != null)
        {
            txt.FontSize = numberSize;
        }

        // The caption's own text again, in the language of the moment.
        if (labelCaption != null && label != null && CaptionTable.TryGet(labelCaption.Key, out string? caption))
        {
            label.Content = caption;
        }
    }

    /// <summary>A font size at which the name fits the HUD's middle: about an em for a CJK character, a little over half for a Latin one.</summary>
    internal static float FitSize(string name)
    {
        float ems = 0f;
        foreach (char c in name)
        {
            ems += c >= '\u2E80' ? 1f : 0.6f;
        }

        return Math.Clamp(NameWidth / MathF.Max(ems, 1f), NameSizeMin, NameSizeMax);
    }
}
