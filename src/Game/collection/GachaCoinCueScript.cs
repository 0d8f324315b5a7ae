using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Tells the player the coin gacha is out of reach instead of ignoring the tap: while the coins do not
/// cover the price the price shows red, and a tap on the button then shakes it, dims its face for a
/// moment, bonks and shows "Not enough coins" under it. It only shows; whether a draw starts, and what it
/// costs, is the gacha's own rule.
/// </summary>
public sealed class GachaCoinCueScript : Component
{
    /// <summary>Seconds the button shakes and stays dimmed.</summary>
    public const float ShakeSeconds = 0.4f;

    /// <summary>Seconds the message shows, fading over its last third.</summary>
    public const float MessageSeconds = 1.6f;

    private const float ShakeWidth = 18f;
    private const float Dim = 0.8f;
    private static readonly Color ShortPrice = new(1f, 0.36f, 0.36f);

    /// <summary>The coin gacha's button, its price text and the message under it (hidden until used).</summary>
    public SceneObject? Button;

    public Text? Price;

    public SceneObject? Message;

    public AudioClip? RefusedSound;

    private RectTransform? buttonRect;
    private Image? face;
    private Color faceColour = Color.White;
    private Vector2 buttonAt;
    private Text? messageText;
    private AudioSource? voice;
    private float age = MessageSeconds;

    /// <summary>The message is on screen.</summary>
    public bool IsMessageShowing => Message != null && Message.ActiveSelf;

    /// <summary>The button is shaking now.</summary>
    public bool IsShaking => age < ShakeSeconds;

    protected override void Awake()
    {
        buttonRect = Button?.GetComponent<RectTransform>();
        face = Button?.GetComponent<Image>();
        if (face != null)
        {
            faceColour = face.Color;
        }

        if (buttonRect != null)
        {
            buttonAt = buttonRect.AnchoredPosition;
        }

        messageText = Message?.GetComponent<Text>();
        Message?.SetActive(false);
        voice = GetComponent<AudioSource>();
    }

    /// <summary>The gacha refused a draw for want of coins.</summary>
    public void Refuse()
    {
        voice?.PlayOneShot(RefusedSound);
        age = 0f;
        Message?.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (Price != null)
        {
            Price.Color = GlobalDataScript.CoinCount < GlobalDataScript.GetNowGachaPrice() ? ShortPrice : Color.White;
        }

        if (age >= MessageSeconds)
        {
            return;
        }

        age += Time.DeltaTime;
        if (age >= MessageSeconds)
        {
            Message?.SetActive(false);
        }

        Show();
    }

    // A head-shake that dies down with the face dimmed, and the message fading out at its end.
    private void Show()
    {
        float t = MathF.Min(age / ShakeSeconds, 1f);
        if (buttonRect != null)
        {
            float shake = HeadShake.Offset(t, ShakeWidth);
            buttonRect.AnchoredPosition = buttonAt + new Vector2(shake, 0f);
        }

        if (face != null)
        {
            float shade = t < 1f ? Dim : 1f;
            face.Color = new Color(faceColour.R * shade, faceColour.G * shade, faceColour.B * shade, faceColour.A);
        }

        if (messageText != null)
        {
            float fade = age / MessageSeconds;
            messageText.Color = messageText.Color.WithAlpha(fade < 0.66f ? 1f : MathF.Max(0f, 1f - ((fade - 0.66f) / 0.34f)));
        }
    }
}
