using TapTide.Engine;
using TapTide.Game.Tests.State;

namespace TapTide.Game.Tests.Editor;

/// <summary>The editor's verdict card in both languages: a clear with its limits apart from its grade, an undecided verdict with both figures.</summary>
public sealed class VerdictTextTests
{
    private const string FullYes = "clearable: yes, margin 17.9, tightest limit 9.0, no limit below 0.1 can be cleared, robust: 5 of 20, grade hard";
    private const string Undecided = "undecided: no plan the search plays clears, best run: water reached the limit (1 of 2 faucets stopped); best plan found: water 24.31; no plan can do better than water 3.81 (10 of ~11 plans tried)";
    private const string Late = "undecided: the budget of 0 s ran out, best run: water reached the limit (0 of 2 faucets stopped); best plan found: none clears; no plan can do better than water 3.81 (0 of ~1 plans tried)";

    public static TheoryData<SystemLanguage, string, string> Cards() => new()
    {
        { SystemLanguage.English, FullYes, "Clearable, water margin 17.9\nlowest limit 9.0, no clear below 0.1\ngrade hard, steady 5/20" },
        { SystemLanguage.Japanese, FullYes, "クリアできる, 水の余裕 17.9\n最低上限 9.0, 0.1未満はクリア不可\n難しさ むずかしい, ずれても 5/20" },
        // A verdict kept from before the floor was measured, and one with the margin alone.
        { SystemLanguage.English, "clearable: yes, margin 10.7, tightest limit 4.2, robust: 19 of 20, grade easy", "Clearable, water margin 10.7\nlowest limit 4.2\ngrade easy, steady 19/20" },
        { SystemLanguage.English, "clearable: yes, margin 4.0", "Clearable, water margin 4.0" },
        { SystemLanguage.English, Undecided, "Undecided: no plan found clears\nbest found: water 24.31, best possible 3.81\n1 of 2 faucets stopped, 10 of ~11 plans tried" },
        { SystemLanguage.Japanese, Undecided, "未決定: クリアする手が見つからない\n見つけた最善: 水 24.31, 理論上の最善 3.81\n1 of 2 faucets stopped, 10 of ~11 plans tried" },
        { SystemLanguage.English, Late, "Undecided: the check ran out of time\nno clear found yet, best possible 3.81\n0 of 2 faucets stopped, 0 of ~1 plans tried" },
        { SystemLanguage.English, "clearable: no: water reached the limit (no plan can do better than water 3.81, the limit is 2.00)", "Not cleared: the water reached the limit\nno plan can do better than water 3.81, the limit is 2.00" },
        { SystemLanguage.Japanese, "clearable: no: Faucet2 out of reach (0 of 2 faucets stopped)", "クリアできない: とどかない\n0 of 2 faucets stopped" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_card_shows_the_verdict_in_the_players_language(SystemLanguage language, string line, string card)
    {
        using var scope = new ShippedTextScope(language);

        Assert.Equal(card, VerdictText.Localise(line));
    }
}
