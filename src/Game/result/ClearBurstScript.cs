using System.Globalization;
using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The clear panel's celebration, each time it is shown: confetti and stars burst from the ribbon and
/// flutter down, and the coins the clear earned count up from "+0". The pieces are the children of
/// <see cref="Confetti"/>, made once in scene data and thrown again at every clear; the count's texts
/// are made once, so a running celebration allocates nothing.
/// </summary>
public sealed class ClearBurstScript : Component
{
    /// <summary>Seconds a piece of confetti flies.</summary>
    public const float BurstSeconds = 2.2f;

    /// <summary>Seconds the count takes to reach the coins earned.</summary>
    public const float CountSeconds = 0.7f;

    private const float Gravity = 1900f;
    private const float Drag = 1.3f;

    public SceneObject? Confetti;
    public Text? CoinText;

    /// <summary>Where the pieces start, in the panel's reference pixels.</summary>
    public Vector2 Origin = new(0f, 470f);

    private static readonly Color[] Tints =
    [
        Color.FromHex("#ff4a5a"), Color.FromHex("#ffcc1f"), Color.FromHex("#2fcf6f"),
        Color.FromHex("#3aa8ff"), Color.FromHex("#ff8ad8"), Color.FromHex("#ffffff"),
    ];

    private RectTransform[] pieces = [];
    private Image?[] images = [];
    private Vector2[] velocity = [];
    private float[] spin = [];
    private float[] flutter = [];
    private string[] counts = [];
    private float age = BurstSeconds;
    // Its own generator, so the celebration never shifts the game's random sequence.
    private XorShift32 random = new(0x2545F491u);

    /// <summary>The coin count now shown ("+0" to "+100").</summary>
    public string CountText => CoinText?.Content ?? "";

    /// <summary>Confetti is still flying.</summary>
    public bool IsBursting => age < BurstSeconds;

    protected override void OnEnable()
    {
        Prepare();
        if (Settings.Current.ReducedMotion)
        {
            // No burst and no count: the coins earned show at once.
            age = BurstSeconds;
            foreach (var piece in pieces)
            {
                piece.SceneObject.SetActive(false);
            }

            ShowCount(BurstSeconds);
            return;
        }

        age = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            float angle = MathF.PI * (0.04f + (0.92f * Next()));
            float speed = 700f + (1300f * Next());
            velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            spin[i] = (Next() - 0.5f) * 900f;
            flutter[i] = 4f + (6f * Next());
            pieces[i].AnchoredPosition = Origin;
            pieces[i].SceneObject.SetActive(true);
            if (images[i] is { } image)
            {
                image.Color = Tints[i % Tints.Length];
            }
        }

        ShowCount(0f);
    }

    protected override void Update()
    {
        if (age >= BurstSeconds)
        {
            return;
        }

        float dt = Time.DeltaTime;
        age += dt;
        ShowCount(age);
        bool over = age >= BurstSeconds;
        float fade = age < BurstSeconds * 0.7f ? 1f : MathF.Max(0f, (BurstSeconds - age) / (BurstSeconds * 0.3f));
        float keep = MathF.Max(0f, 1f - (Drag * dt));
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (over)
            {
                piece.SceneObject.SetActive(false);
                continue;
            }

            Vector2 v = velocity[i] * keep;
            v.Y -= Gravity * dt;
            velocity[i] = v;
            piece.AnchoredPosition += v * dt;
            var t = piece.Transform;
            t.LocalRotation = MathUtil.Euler(0f, 0f, spin[i] * age);
            t.LocalScale = new Vector3(MathF.Cos(flutter[i] * age), 1f, 1f);
            if (images[i] is { } image)
            {
                image.Color = image.Color.WithAlpha(fade);
            }
        }
    }

    private void ShowCount(float t)
    {
        if (CoinText == null || counts.Length == 0)
        {
            return;
        }

        float u = MathF.Min(1f, t / CountSeconds);
        float eased = 1f - ((1f - u) * (1f - u));
        CoinText.Content = counts[(int)MathF.Round(eased * (counts.Length - 1))];
    }

    // Once: the pieces and every text the count can show.
    private void Prepare()
    {
        if (counts.Length > 0)
        {
            return;
        }

        counts = new string[StageControllerScript.ClearCoins + 1];
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        }

        if (Confetti == null)
        {
            return;
        }

        var found = new List<RectTransform>();
        var children = Confetti.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                found.Add(rect);
            }
        }

        pieces = [.. found];
        images = new Image?[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            images[i] = pieces[i].SceneObject.GetComponent<Image>();
        }

        velocity = new Vector2[pieces.Length];
        spin = new float[pieces.Length];
        flutter = new float[pieces.Length];
    }

    private float Next() => random.NextUnit();
}
