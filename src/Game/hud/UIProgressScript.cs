using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The level progress: each time it is shown it counts up within one second from the stored
/// progress to the stored progress plus this level's gain, and fills the coloured present box
/// from 5 % (progress 0) to 98 % (progress 100). It counts up again whenever the stored progress
/// changes while it is shown (the play scene banks a level without being loaded again), so the number
/// never lags behind the store.
/// </summary>
public sealed class UIProgressScript : Component
{
    /// <summary>Seconds the count-up takes.</summary>
    public const float PROGRESS_TIME = 1.0f;

    private const float FillAtZero = 0.05f;
    private const float FillSpan = 0.93f;

    private readonly NumberText number = new();

    /// <summary>True while the count-up runs.</summary>
    public bool AnimFlg = true;

    /// <summary>Scene time at which the count-up began.</summary>
    public float StartTime;

    private Text? TxtProgress;

    /// <summary>The coloured present-box picture.</summary>
    public SceneObject? ColorPresentBox;

    private Image? ImgColorPresentBox;

    // The stored progress the running or finished count-up started from.
    private int countedFrom;

    /// <summary>The share of the present box drawn for a progress value (kept within 0 to 1 by the image).</summary>
    public static float PresentBoxFill(int progress) => (progress / (float)GlobalDataScript.PROGRESS_MAX * FillSpan) + FillAtZero;

    protected override void OnEnable() => RestartCountUp();

    protected override void Start()
    {
        TxtProgress = GetComponent<Text>();
        number.Show(TxtProgress, GlobalDataScript.GameProgress);
        RestartCountUp();
        ImgColorPresentBox = ColorPresentBox?.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (GlobalDataScript.GameProgress != countedFrom)
        {
            RestartCountUp();
        }

        if (!AnimFlg)
        {
            return;
        }

        float t = Time.TimeSinceLevelLoad - StartTime;
        int value;
        if (t <= PROGRESS_TIME)
        {
            value = GlobalDataScript.GameProgress + (int)(t * TapTide.Game.GeneratedPlay.ProgressToCome(GlobalDataScript.GameUpProgress));
        }
        else
        {
            value = GlobalDataScript.GameProgress + TapTide.Game.GeneratedPlay.ProgressToCome(GlobalDataScript.GameUpProgress);
            AnimFlg = false;
        }

        number.Show(TxtProgress, value);
        if (ImgColorPresentBox != null)
        {
            ImgColorPresentBox.FillAmount = PresentBoxFill(value);
        }
    }

    private void RestartCountUp()
    {
        StartTime = Time.TimeSinceLevelLoad;
        AnimFlg = true;
        countedFrom = GlobalDataScript.GameProgress;
    }
}
