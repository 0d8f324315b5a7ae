/*
 * Compares the short card made by VerdictText.Localise with the solver's one-line verdict it is
 * made from, in English and Japanese. The first class feeds it lines directly: fixed text, or text
 * put together by the solver's own types through the helpers No and Searching. The second class
 * runs the solver on altered copies of shipped level 2 and passes on the line it returns. In both,
 * a ShippedTextScope for the wanted language must be open while the card is made, because Localise
 * gets only the line.
 */
using TapTide.Engine;
using TapTide.Game.Tests.Stage;
using TapTide.Game.Tests.State;

namespace TapTide.Game.Tests.Editor;

/// <summary>The editor's verdict card in both languages: a clear with its limits apart from its grade, an undecided verdict with both figures.</summary>
public sealed class VerdictTextTests
{
    /// <summary>
    /// Sample lines in the solver's wording, each used by one or more rows below. The card keeps
    /// the figures and rearranges them: "robust: 5 of 20" becomes "steady 5/20", and "10 of ~11
    /// plans tried" becomes "10/~11 plans tried".
    /// </summary>
    private const string FullYes = "clearable: yes, margin 17.9, tightest limit 9.0, no limit below 0.1 can be cleared, robust: 5 of 20, grade hard";
    private const string Undecided = "undecided: no plan the search plays clears, best run: water reached the limit (1 of 2 faucets stopped); best plan found: water 24.31; no plan can do better than water 3.81 (10 of ~11 plans tried)";
    private const string Late = "undecided: the budget of 0 s ran out, best run: water reached the limit (0 of 2 faucets stopped); best plan found: none clears; no plan can do better than water 3.81 (0 of ~1 plans tried)";

    /// <summary>
    /// Each row is a language, a solver line and the whole card, line breaks included. Parts
    /// missing from the line are left out of the card: with the margin alone, the card is a single
    /// line. Text that matches no known form is kept as it stands under a heading, which is "Not
    /// cleared" when even the kind of verdict is not recognised.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string> Cards() => new()
    {
        { SystemLanguage.English, FullYes, "Clearable, water margin 17.9\nlowest limit 9.0, no clear below 0.1\ngrade hard, steady 5/20" },
        { SystemLanguage.Japanese, FullYes, "クリアできる, 水の余裕 17.9\n最低上限 9.0, 0.1未満はクリア不可\n難しさ むずかしい, ずれても 5/20" },
        // A verdict kept from before the floor was measured, and one with the margin alone.
        { SystemLanguage.English, "clearable: yes, margin 10.7, tightest limit 4.2, robust: 19 of 20, grade easy", "Clearable, water margin 10.7\nlowest limit 4.2\ngrade easy, steady 19/20" },
        { SystemLanguage.English, "clearable: yes, margin 4.0", "Clearable, water margin 4.0" },
        { SystemLanguage.English, Undecided, "Undecided: no plan found clears\nbest found: water 24.31, best possible 3.81\n1/2 faucets stopped, 10/~11 plans tried" },
        { SystemLanguage.Japanese, Undecided, "未決定: クリアする手が見つからない\n見つけた最善: 水 24.31, 理論上の最善 3.81\n止めた蛇口 1/2, 試した手 10/約11" },
        { SystemLanguage.English, Late, "Undecided: the check ran out of time\nno clear found yet, best possible 3.81\n0/2 faucets stopped, 0/~1 plans tried" },
        { SystemLanguage.English, "clearable: no: water reached the limit (no plan can do better than water 3.81, the limit is 2.00)", "Not cleared: the water reached the limit\nbest possible 3.81, the limit is 2.00" },
        // A reason in words the card does not know (a verdict file of an older build): the solver's own, under the kind.
        { SystemLanguage.Japanese, "clearable: no: Faucet2 out of reach (0 of 2 faucets stopped)", "クリアできない\nFaucet2 out of reach (0 of 2 faucets stopped)" },
        { SystemLanguage.English, "undecided: the moon is in the way", "Undecided\nthe moon is in the way" },
        { SystemLanguage.English, "a line of no verdict at all", "Not cleared\na line of no verdict at all" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    [MemberData(nameof(SolverReasons))]
    public void The_card_shows_the_verdict_in_the_players_language(SystemLanguage language, string line, string card)
    {
        // Opened before Localise is called and disposed at the end of the method, so the language
        // does not leak into the next case.
        using var scope = new ShippedTextScope(language);

        Assert.Equal(card, VerdictText.Localise(line));
    }

    // Each reason built by the solver's own code (its structural reasons, its runs' reasons, its figures
    // and its verdict line), so the table reads what the solver prints and cannot drift from it.
    private static readonly StageSurvey Survey = new()
    {
        StartX = 0,
        BodyHalfWidth = 0.5f,
        WaterStart = 0,
        Limit = 26,
        Speed = 6,
        HighestGround = 0,
        Faucets = [Goal("Faucet1", 1, broken: true), Goal("Faucet3", 1, broken: true), Goal("Faucet2", 2, broken: false)],
        Handles = [Goal("Handle1", 1, broken: false)],
    };

    /// <summary>
    /// Colour ties faucets to handles, and only broken faucets need one. Survey has two broken
    /// faucets of colour 1 and one handle of that colour, so the first without a handle is Faucet3,
    /// second in the list. Faucet2 is whole and of colour 2, so the count shown stays 2. With
    /// Faucet5 and a second handle added, the shortage moves on to Faucet5 and the counts become 3
    /// and 2.
    /// </summary>
    private static SurveyGoal Goal(string name, int colour, bool broken, float bottom = 1) => new(name, 0, bottom, bottom, 1, 1, broken, colour);

    /// <summary>
    /// The survey passed in must break a structural rule, since the null-forgiving mark only
    /// silences the compiler: a survey with nothing wrong would give a verdict without a reason.
    /// </summary>
    private static string No(StageSurvey survey) => new SolverVerdict { Kind = VerdictKind.No, Reason = RelaxedBound.Structural(survey)! }.Line;

    /// <summary>
    /// Builds an undecided line as the opening words, the run's reason, "; " and the figures. The
    /// run's end decides which of its values reach the card: WaterLimit shows the 11 of 16 stopped
    /// faucets, OutOfReach and Stuck show the goal's name, and TimeUp and Broken show neither. A
    /// null best gives "no clear found yet", while the fixed bound gives "best possible 3.81". The
    /// plan counts come out as 400/~9000.
    /// </summary>
    private static string Searching(string why, RunEnd end, string goal, double? best) => new SolverVerdict
    {
        Kind = VerdictKind.Undecided,
        Reason = why + new PlanRun { End = end, Goal = goal, Stopped = 11, Faucets = 16 }.Reason + "; " + LevelSolver.Figures(best, 3.81),
        PlansTried = 400,
        PlansEstimate = 9000,
    }.Line;

    /// <summary>
    /// Ends in a colon and a space because Searching adds the run's reason straight after it.
    /// </summary>
    private const string Searched = "no plan the search plays clears, best run: ";

    /// <summary>
    /// Rows for refusals come first, then searches that ended undecided, then lines typed out here
    /// for cases the helpers do not build. The length of the budget never reaches the card: 0 s,
    /// 12.5 s and 30 s all give the heading for a check out of time. When the bound is null as well
    /// as the best, the figures shrink to "no clear found yet" with no "best possible" after it.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string> SolverReasons() => new()
    {
        { SystemLanguage.English, No(Survey), "Not cleared: no handle for Faucet3\nbroken faucets of its colour: 2; handles: 1" },
        { SystemLanguage.Japanese, No(Survey), "クリアできない: Faucet3のハンドル不足\n同じ色のこわれた蛇口 2、ハンドル 1" },
        {
            SystemLanguage.English, No(Survey with { Handles = [Goal("Handle1", 1, false), Goal("Handle2", 1, false)], Faucets = [.. Survey.Faucets, Goal("Faucet5", 1, true)] }),
            "Not cleared: no handle for Faucet5\nbroken faucets of its colour: 3; handles: 2"
        },
        { SystemLanguage.English, No(Survey with { Faucets = [Goal("Faucet2", 2, false, bottom: 36.8f)], Handles = [] }), "Not cleared: Faucet2 out of reach\nit starts at height 36.8: above any reach" },
        { SystemLanguage.Japanese, No(Survey with { Faucets = [Goal("Faucet2", 2, false, bottom: 36.8f)], Handles = [] }), "クリアできない: Faucet2にとどかない\n高さ 36.8: どうやっても届かない" },
        { SystemLanguage.English, Searching(Searched, RunEnd.OutOfReach, "Faucet12", null), "Undecided: no plan found clears\nno clear found yet, best possible 3.81\nFaucet12 out of reach, 400/~9000 plans tried" },
        { SystemLanguage.Japanese, Searching(Searched, RunEnd.OutOfReach, "Faucet12", null), "未決定: クリアする手が見つからない\nクリアする手はまだない, 理論上の最善 3.81\nFaucet12にとどかない, 試した手 400/約9000" },
        { SystemLanguage.Japanese, Searching(Searched, RunEnd.Stuck, "Faucet4", 24.31), "未決定: クリアする手が見つからない\n見つけた最善: 水 24.31, 理論上の最善 3.81\nFaucet4のハンドル不足, 試した手 400/約9000" },
        { SystemLanguage.English, Searching(Searched, RunEnd.TimeUp, "Faucet4", 24.31), "Undecided: no plan found clears\nbest found: water 24.31, best possible 3.81\na run took too long, 400/~9000 plans tried" },
        { SystemLanguage.Japanese, Searching(Searched, RunEnd.WaterLimit, "Faucet4", 24.31), "未決定: クリアする手が見つからない\n見つけた最善: 水 24.31, 理論上の最善 3.81\n止めた蛇口 11/16, 試した手 400/約9000" },
        { SystemLanguage.English, Searching(Searched, RunEnd.Broken, "", null), "Undecided: no plan found clears\nno clear found yet, best possible 3.81\nthe stage cannot be built, 400/~9000 plans tried" },
        { SystemLanguage.Japanese, Searching("the budget of 30 s ran out, best run: ", RunEnd.OutOfReach, "Handle2", null), "未決定: 時間内に決まらなかった\nクリアする手はまだない, 理論上の最善 3.81\nHandle2にとどかない, 試した手 400/約9000" },
        // Before any run came back, and a clear found too late for its measures.
        { SystemLanguage.English, "undecided: the budget of 0 s ran out, best run: no plan was played; " + LevelSolver.Figures(null, null) + " (0 of ~1 plans tried)", "Undecided: the check ran out of time\nno clear found yet\nno plan was played, 0/~1 plans tried" },
        {
            SystemLanguage.Japanese, "undecided: the budget of 12.5 s ran out before its measures were done (a plan clears); " + LevelSolver.Figures(12.34, 3.81) + " (12 of ~13 plans tried)",
            "未決定: 時間内に決まらなかった\n見つけた最善: 水 12.34, 理論上の最善 3.81\nクリアは見つけた, 試した手 12/約13"
        },
        // A worker lost: its error is the log's, too long and not the player's words for the card.
        { SystemLanguage.English, "undecided: a run could not be played (the run failed: not a run: x (y)); " + LevelSolver.Figures(null, 3.81) + " (5 of ~6 plans tried)", "Undecided: a run could not be played\nno clear found yet, best possible 3.81\n5/~6 plans tried" },
        { SystemLanguage.Japanese, "undecided: the check gave no verdict (0 of ~1 plans tried)", "未決定: 判定できなかった\n試した手 0/約1" },
        // A stage rule's caption in the player's language, whichever language the check ran in.
        { SystemLanguage.Japanese, "invalid: a stage rule is broken (Faucet1: Outside the stage (at x = -16, out of the character's reach))", "クリアできない: ルールを守っていない\nFaucet1: ステージの外" },
        { SystemLanguage.English, "invalid: a stage rule is broken (Faucet1: ステージの外 (at x = -16, out of the character's reach))", "Not cleared: a stage rule is broken\nFaucet1: Outside the stage" },
        { SystemLanguage.English, "invalid: a stage rule is broken (At least one faucet (no faucet))", "Not cleared: a stage rule is broken\nAt least one faucet" },
        { SystemLanguage.Japanese, "invalid: a stage rule is broken (the stage cannot be built)", "クリアできない: ルールを守っていない\nステージを作れない" },
        // A run's reason, a part or a caption the card does not know: the solver's words, never a blank line.
        { SystemLanguage.Japanese, "undecided: no plan the search plays clears, best run: the moon (2 of 3 faucets stopped) (3 of ~4 plans tried)", "未決定: クリアする手が見つからない\nthe moon (2 of 3 faucets stopped), 試した手 3/約4" },
        { SystemLanguage.Japanese, "invalid: a stage rule is broken (Faucet1: a rule of tomorrow (at x = 0))", "クリアできない: ルールを守っていない\nFaucet1: a rule of tomorrow" },
    };
}

/// <summary>The card over verdicts the solver really gives on crafted stages: a "no" from its bound, a late "undecided", a stage rule broken.</summary>
public sealed class SolvedVerdictTextTests : PlayFixture
{
    /// <summary>
    /// The first column picks the stage built in the test. {0} stands for the solver's lower bound
    /// on the water, which is filled in from the verdict itself, so a change in the bound's value
    /// does not break these rows. The other numbers are fixed, among them the single plan tried in
    /// the late case.
    /// </summary>
    public static TheoryData<string, SystemLanguage, string> Solved() => new()
    {
        { "too low", SystemLanguage.Japanese, "クリアできない: 水が上限に届いた\n理論上の最善 {0}, 上限は 0.10" },
        { "too low", SystemLanguage.English, "Not cleared: the water reached the limit\nbest possible {0}, the limit is 0.10" },
        { "late", SystemLanguage.Japanese, "未決定: 時間内に決まらなかった\nクリアする手はまだない, 理論上の最善 {0}\n止めた蛇口 1/2, 試した手 1/約12" },
        { "outside", SystemLanguage.Japanese, "クリアできない: ルールを守っていない\nFaucet1: ステージの外" },
    };

    [Theory]
    [MemberData(nameof(Solved))]
    public void The_card_reads_what_the_solver_says_on_a_crafted_stage(string stage, SystemLanguage language, string card)
    {
        var level = LevelFile.LoadShipped(2).Document;
        // Each arm forces one kind of verdict. The lowest water limit allowed cannot be met, a
        // budget of zero runs out with the search unfinished, and faucets at x = -16 lie outside
        // the stage. Any name other than the first two falls to the last arm, so a new row needs
        // its own arm above it. The outside case moves all the faucets, yet the card names only
        // Faucet1.
        var verdict = stage switch
        {
            "too low" => LevelSolver.Solve(level.WithWaterMax(LevelLimits.MinWaterLimit), SolveOptions.VerdictOnly(TimeSpan.FromSeconds(120))),
            "late" => LevelSolver.Solve(Faucets(level, p => p.With(FaucetPart.Speed, 9.5)), SolveOptions.VerdictOnly(TimeSpan.Zero)),
            _ => LevelSolver.Solve(Faucets(level, p => p with { X = LevelNumber.Of(-16) }), SolveOptions.VerdictOnly(TimeSpan.FromSeconds(120))),
        };
        // Opened after the solving, so only the card is made under this language.
        using var scope = new ShippedTextScope(language);

        // The bound is written with two decimals and a point whatever the machine's culture, as on
        // the card. A null bound would make Replace delete the placeholder, which does not matter
        // for the outside row because it has none.
        Assert.Equal(card.Replace("{0}", verdict.Bound?.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), VerdictText.Localise(verdict.Line));
    }

    /// <summary>
    /// Applies the change to the faucets alone and keeps the other parts and their order. The
    /// change receives the result of Changed(), not the part as loaded.
    /// </summary>
    private static LevelDocument Faucets(LevelDocument level, Func<LevelPart, LevelPart> change) =>
        level.WithParts([.. level.Parts.Select(p => p.Kind == LevelPartKind.Faucet ? change(p.Changed()) : p)]);
}
