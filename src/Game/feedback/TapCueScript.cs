using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Answers every tap on the stage: a ripple where the character is now heading, or a small red cross
/// that shakes and fades at the tap point when the tap is refused (the start text still runs, the
/// point lies above the water line or too high, or the tap missed the stage), with a short reason under
/// it ("Not yet!", "Too high to reach"). It only shows; which
/// taps move the character is the character's own rule. Both effects are made once with the scene
/// and replayed, so a tap allocates nothing; each has its sound (a soft bloop, a dull bonk).
/// </summary>
public sealed class TapCueScript : Component
{
    /// <summary>Seconds the refused cross shows.</summary>
    public const float RefusedSeconds = 0.5f;

    private const float ShakeWidth = 16f;
    private const float RippleLift = 0.08f;

    /// <summary>The ripple: an object whose children carry ring-shaped particle systems.</summary>
    public SceneObject? Ripple;

    /// <summary>The refused cross: a UI image on the play screen's canvas, hidden until used.</summary>
    public SceneObject? Refused;

    /// <summary>The sounds of an accepted and of a refused tap, played by the cue's own audio source.</summary>
    public AudioClip? AcceptedSound;

    public AudioClip? RefusedSound;

    private AudioSource? voice;

    /// <summary>The caption keys of the reasons shown under the cross: a point too high to reach, one above
    /// the water the character floats on, a tap that missed the stage, a tap while the start text holds the
    /// character.</summary>
    public const string TooHighKey = "tap_too_high";

    public const string AboveWaterKey = "tap_above_water";

    public const string OffStageKey = "tap_off_stage";

    public const string NotYetKey = "tap_not_yet";

    private ParticleSystem[] rings = [];
    private Image? refusedImage;
    private Text? reasonText;
    private Vector3 refusedAt;
    private float refusedAge = RefusedSeconds;

    /// <summary>The cue of the play scene, or none outside it.</summary>
    public static TapCueScript? Find() => SceneObject.Find(nameof(TapCueScript))?.GetComponent<TapCueScript>();

    /// <summary>The refused cross is showing.</summary>
    public bool IsRefusedShowing => Refused != null && Refused.ActiveSelf;

    /// <summary>A ripple is playing.</summary>
    public bool IsRipplePlaying => rings.Length > 0 && rings[0].IsPlaying;

    /// <summary>Where the last ripple started, in world space.</summary>
    public Vector3 RippleAt => Ripple?.Transform.Position ?? Vector3.Zero;

    protected override void Awake()
    {
        if (Ripple != null)
        {
            var found = new List<ParticleSystem>();
            Ripple.GetComponentsInChildren(found, includeInactive: true);
            rings = [.. found];
        }

        refusedImage = Refused?.GetComponent<Image>();
        reasonText = Refused?.Transform.Find("Reason")?.SceneObject.GetComponent<Text>();
        Refused?.SetActive(false);
        voice = GetComponent<AudioSource>();
    }

    /// <summary>An accepted tap: a ripple at the character's target (already on the floor or the water surface).</summary>
    public void Accepted(Vector3 target)
    {
        if (Ripple == null)
        {
            return;
        }

        voice?.PlayOneShot(AcceptedSound);
        Ripple.Transform.Position = target + new Vector3(0f, RippleLift, 0f);
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i].Stop();
            rings[i].Play();
        }
    }

    /// <summary>The reason shown under the refused cross now; empty when none is.</summary>
    public string ReasonShown => IsRefusedShowing && reasonText != null ? reasonText.Content : string.Empty;

    /// <summary>
    /// A refused tap at a game-view pixel (origin bottom left), with the caption key of a short reason to
    /// show under the cross, or none.
    /// </summary>
    public void Refuse(Vector2 screenPoint, string? reasonKey = null)
    {
        if (Refused == null)
        {
            return;
        }

        if (reasonText != null)
        {
            reasonText.Content = reasonKey != null && CaptionTable.TryGet(reasonKey, out string? reason) ? reason : string.Empty;
        }

        voice?.PlayOneShot(RefusedSound);
        refusedAt = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        KeepReasonOnScreen(screenPoint.X);
        refusedAge = 0f;
        Refused.SetActive(true);
        Show(0f);
    }

    protected override void Update()
    {
        if (Refused == null || !Refused.ActiveSelf)
        {
            return;
        }

        refusedAge += Time.DeltaTime;
        if (refusedAge >= RefusedSeconds)
        {
            Refused.SetActive(false);
            return;
        }

        Show(refusedAge / RefusedSeconds);
    }

    // A tap near the screen's edge still gets its whole reason: the line slides inward under the cross,
    // by enough that the head-shake keeps it on screen too.
    private void KeepReasonOnScreen(float x)
    {
        if (reasonText == null || reasonText.SceneObject.GetComponent<RectTransform>() is not { } line)
        {
            return;
        }

        float half = ((line.SizeDelta.X / 2f) + ShakeWidth) * Canvas.ScaleFactor;
        float shift = 0f;
        if (x - half < 0f)
        {
            shift = half - x;
        }
        else if (x + half > Screen.Width)
        {
            shift = Screen.Width - half - x;
        }

        line.AnchoredPosition = new Vector2(shift / Canvas.ScaleFactor, line.AnchoredPosition.Y);
    }

    // A quick pop, a head-shake that dies down, and a fade over the last third.
    private void Show(float t)
    {
        float pop = t < 0.15f ? 0.6f + (0.4f * t / 0.15f) + (0.15f * MathF.Sin(MathF.PI * t / 0.15f)) : 1f;
        float shake = HeadShake.Offset(t, ShakeWidth * Canvas.ScaleFactor);
        Refused!.Transform.Position = refusedAt + new Vector3(shake, 0f, 0f);
        Refused.Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (refusedImage != null)
        {
            float alpha = t < 0.66f ? 1f : 1f - ((t - 0.66f) / 0.34f);
            refusedImage.Color = refusedImage.Color.WithAlpha(alpha);
            if (reasonText != null)
            {
                reasonText.Color = reasonText.Color.WithAlpha(alpha);
            }
        }
    }
}
