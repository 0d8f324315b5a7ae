using System.Globalization;
using System.Numerics;
using System.Text;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// On the clear panel of a generated stage, a shown proof or a trial play: what the clear really paid,
/// line by line (the clear, the pickups, the daily bonus, the streak's day), or the one line that says
/// why it paid nothing, in place of the shipped stages' "+100". While the endless run's next stage is
/// still being made, the panel says so (NEXT waits for it).
/// </summary>
public sealed class ClearPayLinesScript : Component
{
    private const float LinePitch = 38f * 1.25f;
    private const float Padding = 24f;

    // With four lines the card grows down by this much and its buttons move down with it, so the lines
    // sit between "Great job!" and NEXT with room to breathe.
    private const float LongShift = 80f;

    public SceneObject? PayLines;
    public Text? Names;
    public Text? Amounts;
    public SceneObject? CoinsEarned;
    public SceneObject? Message;
    public Text? Note;
    public RectTransform? Card;
    public RectTransform? Next;
    public RectTransform? Retry;

    private (Vector2 Card, Vector2 CardSize, Vector2 Next, Vector2 Retry)? baseLayout;

    private ClearPayout? shownFor;
    private bool shownMaking;
    private bool shown;

    protected override void OnEnable()
    {
        shown = false;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var payout = GeneratedPlay.LastPayout;
        bool making = payout != null && GeneratedPlay.Kind == GeneratedKind.Endless && !GeneratedPlay.CanMoveOn;
        if (shown && ReferenceEquals(payout, shownFor) && making == shownMaking)
        {
            return;
        }

        (shown, shownFor, shownMaking) = (true, payout, making);
        DimNext(making);
        CoinsEarned?.SetActive(payout == null);
        PayLines?.SetActive(payout != null);
        if (payout == null)
        {
            Message?.SetActive(true);
            Note?.SceneObject.SetActive(false);
            Layout(0f);
            return;
        }

        var (names, amounts, lines) = Lines(payout);
        SetText(Names, names);
        SetText(Amounts, amounts);
        if (Names != null)
        {
            Names.Alignment = amounts.Length == 0 ? Alignment.MiddleCenter : Alignment.MiddleLeft;
        }

        bool longList = lines >= 4;
        Layout(longList ? LongShift : 0f);
        if (PayLines?.GetComponent<RectTransform>() is { } box)
        {
            box.SizeDelta = box.SizeDelta with { Y = (lines * LinePitch) + Padding };
            box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, longList ? 135f : 165f);
        }

        string? note = payout.Standing == PayStanding.Shown ? "shown_message" : making ? "endless_next_making" : null;
        Message?.SetActive(note == null);
        Note?.SceneObject.SetActive(note != null);
        if (note != null)
        {
            SetText(Note, Caption(note));
        }
    }

    /// <summary>NEXT stands faded while it waits for the endless run's next stage.</summary>
    private void DimNext(bool waiting)
    {
        if (Next?.SceneObject.GetComponent<Image>() is not { } face)
        {
            return;
        }

        nextColour ??= face.Color;
        face.Color = waiting ? nextColour.Value with { A = 0.45f } : nextColour.Value;
    }

    private Color? nextColour;

    /// <summary>The card and its buttons where the panel's data puts them, or moved down by <paramref name="shift"/> with the card grown to match.</summary>
    private void Layout(float shift)
    {
        if (Card == null || Next == null || Retry == null)
        {
            return;
        }

        var b = baseLayout ??= (Card.AnchoredPosition, Card.SizeDelta, Next.AnchoredPosition, Retry.AnchoredPosition);
        Card.AnchoredPosition = b.Card - new Vector2(0f, shift / 2f);
        Card.SizeDelta = b.CardSize + new Vector2(0f, shift);
        Next.AnchoredPosition = b.Next - new Vector2(0f, shift);
        Retry.AnchoredPosition = b.Retry - new Vector2(0f, shift);
    }

    /// <summary>The names and the amounts, one a line, and the number of lines.</summary>
    internal static (string Names, string Amounts, int Lines) Lines(ClearPayout payout)
    {
        if (payout.Standing != PayStanding.Pays)
        {
            return (Caption(ReasonKey(payout.Standing)), "", 1);
        }

        var names = new StringBuilder();
        var amounts = new StringBuilder();
        int lines = 0;
        void Line(string key, string amount)
        {
            if (lines++ > 0)
            {
                names.Append('\n');
                amounts.Append('\n');
            }

            names.Append(Caption(key));
            amounts.Append(amount);
        }

        Line("pay_clear", Plus(payout.Clear));
        Line("pay_pickups", Plus(payout.Pickups));
        if (payout.DailyBonus > 0)
        {
            Line("pay_daily_bonus", Plus(payout.DailyBonus));
            Line("pay_streak", Caption("pay_streak_day").Replace("{0}", payout.StreakDay.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }

        return (names.ToString(), amounts.ToString(), lines);
    }

    private static string ReasonKey(PayStanding standing) => standing switch
    {
        PayStanding.Shown => "pay_shown",
        PayStanding.Trial => "pay_trial",
        PayStanding.NotToday => "pay_not_today",
        PayStanding.PaidToday => "pay_paid_today",
        PayStanding.ClockBack => "pay_clock_back",
        _ => "pay_endless_paid",
    };

    private static string Plus(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    private static string Caption(string key) => GameSession.Caption(key);
}
