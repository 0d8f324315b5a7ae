/*
 * Runs the bot-driven verifier on shipped stages and on stages spoiled in one way each. A crafted
 * stage starts as a shipped document, has one kind of part removed or altered, and goes through
 * Verify, which turns it into a template by way of JSON. The tests then check the failure kind,
 * the verdict line, or both. The last test checks that the verifier's own plays leave the player's
 * store and chosen level as they were.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>The bot's verdict on a level: yes with its margin for the shipped stages, no with the reason for crafted faults.</summary>
public sealed class LevelVerifierTests : PlayFixture
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_shipped_stage_is_clearable_over_several_seeds(int stage)
    {
        var level = LevelFile.LoadShipped(stage);
        var verdict = LevelVerifier.Verify(level.Template, level.Label);

        Assert.True(verdict.Clearable, $"Stage{stage}: {verdict.Line}");
        // No seed count was passed, so the default number of runs must have been played.
        Assert.Equal(LevelVerifier.DefaultSeeds, verdict.Runs.Count);
        // The lower bound shuts out a zero margin: a clear with the water right at the limit would
        // fail here.
        Assert.InRange(verdict.Margin, 0.01, level.Document.WaterMax);
        Assert.Matches(@"^clearable: yes, margin \d+\.\d$", verdict.Line);
    }

    [Fact]
    public void A_broken_faucet_without_its_handle_is_not_clearable_and_says_so()
    {
        var document = LevelFile.LoadShipped(3).Document;
        var crafted = document.WithParts([.. document.Parts.Where(p => p.Kind != LevelPartKind.Handle)]);
        var verdict = Verify(crafted);

        Assert.False(verdict.Clearable);
        // The missing handle must be the reason under every seed, not just in the first run that
        // failed.
        Assert.All(verdict.Runs, r => Assert.Equal(LevelFailure.BrokenFaucetLeft, r.Failure));
        Assert.Equal("clearable: no: a broken faucet left (Faucet1 has no NOMAL handle)", verdict.Line);
    }

    [Fact]
    public void Water_too_fast_to_win_reaches_the_limit()
    {
        var document = LevelFile.LoadShipped(2).Document;
        var crafted = document.WithParts([.. document.Parts.Select(p => p.Kind == LevelPartKind.Faucet ? p.Changed() with { Speed = 9.0 } : p)]);
        var verdict = Verify(crafted);

        Assert.False(verdict.Clearable, string.Join("; ", verdict.Runs));
        Assert.Equal(LevelFailure.WaterLimit, verdict.FirstFailure!.Value.Failure);
        // Only the start of the line is fixed; what follows the bracket is left open.
        Assert.StartsWith("clearable: no: water reached the limit (", verdict.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_faucet_behind_a_wall_too_high_to_float_over_has_no_path()
    {
        // Stage 6: faucets at -11 and 7, a wall at -2; the wall made higher than the water limit.
        var document = LevelFile.LoadShipped(6).Document;
        // Only the wall's height changes, so the failure comes from the way being blocked and not
        // from a missing part.
        var crafted = document.WithParts([.. document.Parts.Select(p => p.Kind == LevelPartKind.Wall ? p.Changed() with { Height = LevelNumber.Of(40) } : p)]);
        var verdict = Verify(crafted);

        Assert.False(verdict.Clearable);
        Assert.Equal(LevelFailure.NoPath, verdict.FirstFailure!.Value.Failure);
    }

    [Fact]
    public void A_stage_that_breaks_a_rule_is_not_proven_even_when_it_would_clear()
    {
        // No faucet at all: the game clears such a stage a second after the start.
        var document = LevelFile.LoadShipped(1).Document;
        var crafted = document.WithParts([.. document.Parts.Where(p => p.Kind != LevelPartKind.Faucet)]);
        var verdict = Verify(crafted);

        // The broken rule has to outweigh the clear that playing this stage would give.
        Assert.False(verdict.Clearable);
        Assert.Equal(LevelFailure.BrokenRule, verdict.FirstFailure!.Value.Failure);
        Assert.Equal("clearable: no: a stage rule is broken (Faucets: no faucet)", verdict.Line);
    }

    [Fact]
    public void Verifying_leaves_the_players_store_and_level_alone()
    {
        GlobalDataScript.NowLevel = 5;
        var level = LevelFile.LoadShipped(1);
        LevelVerifier.Verify(level.Template, level.Label, seeds: 1);
        Assert.Same(Store, PlayerPrefs.Store);
        // The fallback is 0, so reading 5 shows the value is really stored and still the player's.
        Assert.Equal(5, Store.GetInt("NowLevel", 0));
        Assert.False(CustomLevel.Active);
    }

    /// <summary>
    /// Saving and parsing again gives the verifier a template read the same way as a level file's.
    /// </summary>
    private static LevelVerdict Verify(LevelDocument document) =>
        LevelVerifier.Verify(LevelFile.Parse("crafted.json", document.ToJson()).Template, "crafted.json");
}
