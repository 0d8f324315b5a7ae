using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Daily;

/// <summary>Generated candidates: the same seed gives the same file, and every one obeys the stage rules.</summary>
public sealed class StageGeneratorTests : PlayFixture
{
    public static TheoryData<Grade> Grades() => [.. Enum.GetValues<Grade>()];

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_seed_gives_the_same_stage_every_time_and_another_seed_another(Grade grade)
    {
        ulong seed = StageDice.SeedOf("daily 2026-12-24");
        string? first = StageGenerator.Candidate(seed, grade, 0)?.ToJson();

        Assert.NotNull(first);
        Assert.Equal(first, StageGenerator.Candidate(seed, grade, 0)?.ToJson());
        Assert.NotEqual(first, StageGenerator.Candidate(seed, grade, 1)?.ToJson());
        Assert.NotEqual(first, StageGenerator.Candidate(seed + 1, grade, 0)?.ToJson());
    }

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_hundred_candidates_obey_the_stage_rules(Grade grade)
    {
        Assert.True(Session.Start());
        var broken = new List<string>();
        for (int seed = 0; seed < 100; seed++)
        {
            // A layout with no room for a part is no stage: the next attempt is another layout.
            var doc = Enumerable.Range(0, 8).Select(a => StageGenerator.Candidate((ulong)seed, grade, a)).FirstOrDefault(d => d != null);
            Assert.NotNull(doc);
            var root = LevelFile.Parse("generated.json", doc.ToJson()).Template.Instantiate();
            broken.AddRange(StageRules.Check(root).Select(p => "seed " + seed + ": " + p));
            Assert.Contains(doc.Parts, p => p.Kind == LevelPartKind.Faucet);
        }

        Assert.Empty(broken);
    }
}
