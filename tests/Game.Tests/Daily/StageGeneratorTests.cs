/*
 * Runs StageGenerator.Candidate over many seeds in each grade and checks that the results are
 * repeatable, valid and varied. A candidate follows from seed, grade and attempt, and is null when
 * the layout had no room for a part. The tests over a hundred seeds therefore take the first of
 * attempts 0 to 7 that gives a stage. Offending seeds are gathered in a list where possible, so
 * one failure names them together.
 */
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

        // Without this, two null candidates would count as the same stage and the next check would
        // pass on nothing.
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
            // The rules are checked on the built stage, so the candidate goes through its JSON
            // text and the template as a stage file does.
            var root = LevelFile.Parse("generated.json", doc.ToJson()).Template.Instantiate();
            broken.AddRange(StageRules.Check(root).Select(p => "seed " + seed + ": " + p));
            Assert.Contains(doc.Parts, p => p.Kind == LevelPartKind.Faucet);
        }

        Assert.Empty(broken);
    }

    [Theory]
    [MemberData(nameof(Grades))]
    public void Every_grade_makes_small_puzzles_of_varied_layouts(Grade grade)
    {
        var plain = new List<string>();
        var layouts = new HashSet<string>();
        for (int seed = 0; seed < 100; seed++)
        {
            var doc = Enumerable.Range(0, 8).Select(a => StageGenerator.Candidate((ulong)seed, grade, a)).First(d => d != null)!;
            int faucets = Count(doc, LevelPartKind.Faucet);
            int handles = Count(doc, LevelPartKind.Handle);
            int walls = Count(doc, LevelPartKind.Wall);
            // Handles count as goals beside faucets, but a stage also needs a handle or a wall.
            // Two faucets alone are plain: 2 + 0 goals, yet 0 + 0 things in the way.
            if (faucets + handles < StageGenerator.MinGoals || handles + walls == 0)
            {
                plain.Add("seed " + seed + ": " + faucets + " faucets, " + handles + " handles, " + walls + " walls");
            }

            int high = doc.Parts.Count(p => p.Kind == LevelPartKind.Faucet && p.Y.Value > 2.2);
            // The key tells stages apart by counts and by raised faucets, not by exact positions:
            // 2/0/1/0 and 2/0/1/1 are two layouts, while a wall moved sideways makes no new one.
            layouts.Add(faucets + "/" + handles + "/" + walls + "/" + high);
        }

        // Two goals and something to think about, on every day; and not the same handful of layouts.
        Assert.Empty(plain);
        Assert.True(layouts.Count >= 5, grade + " makes only " + layouts.Count + " layouts: " + string.Join(", ", layouts));
    }

    [Theory]
    [MemberData(nameof(Grades))]
    public void Now_and_then_a_stage_holds_one_shell_up_where_the_water_takes_the_character(Grade grade)
    {
        // With at most one shell in each of 100 stages, this sum reads directly as a percentage to
        // hold against GeneratedChance. A chance of 12 would accept 4 to 24.
        int withShell = 0;
        for (int seed = 0; seed < 100; seed++)
        {
            var doc = Enumerable.Range(0, 8).Select(a => StageGenerator.Candidate((ulong)seed, grade, a)).First(d => d != null)!;
            var shells = LevelFile.Parse("generated.json", doc.ToJson()).Document.Parts.Where(p => p.Kind == LevelPartKind.Shell).ToList();
            Assert.InRange(shells.Count, 0, 1);
            Assert.All(shells, s => Assert.InRange(s.Y.Value, 3.0, 7.0));
            // The shell also stays at least 1 below the water limit: with a limit of 6 it may lie
            // no higher than 5, although the range above allows 7.
            Assert.All(shells, s => Assert.InRange(s.Y.Value, 0, doc.WaterMax - 1));
            withShell += shells.Count;
        }

        // A treat on some days, not on most: about the chance the generator gives it.
        Assert.InRange(withShell, ShellPart.GeneratedChance / 3, ShellPart.GeneratedChance * 2);
    }

    [Fact]
    public void The_stages_of_a_seed_stay_the_ones_it_gave_when_they_were_first_made()
    {
        // The daily stage of a day must be the one its players had: a change that moves a single die
        // or part changes this digest. Change it only with a generator meant to make other stages.
        var text = new System.Text.StringBuilder();
        foreach (var grade in Enum.GetValues<Grade>())
        {
            for (int seed = 0; seed < 60; seed++)
            {
                for (int attempt = 0; attempt < 3; attempt++)
                {
                    // A candidate that is dropped adds "none", so a layout that starts or stops
                    // finding room changes the digest too. The order of grade, seed and attempt is
                    // part of the digest, and so is the line break after each entry.
                    text.Append(StageGenerator.Candidate(StageDice.SeedOf("daily " + seed), grade, attempt)?.ToJson() ?? "none").Append('\n');
                }
            }
        }

        string digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
        Assert.Equal("2d4cbd029d18a746035e1621b48d49a0ed519c18f65478eddb828f8a1f06caac", digest);
    }

    [Theory]
    [MemberData(nameof(Grades))]
    public void No_coin_lies_at_the_start_in_the_characters_hands_before_the_first_tap(Grade grade)
    {
        var near = new List<string>();
        for (int seed = 0; seed < 100; seed++)
        {
            var doc = Enumerable.Range(0, 8).Select(a => StageGenerator.Candidate((ulong)seed, grade, a)).First(d => d != null)!;
            double start = doc.Parts.Single(p => p.Kind == LevelPartKind.Start).X.Value;
            // Only coins below a height of 3 count as within reach. The 1e-9 forgives rounding, so
            // a coin placed exactly StartGap away is not reported when the subtraction comes out a
            // hair short.
            near.AddRange(doc.Parts
                .Where(p => p.Kind == LevelPartKind.Coin && p.Y.Value < 3 && Math.Abs(p.X.Value - start) < StageGenerator.StartGap - 1e-9)
                .Select(p => "seed " + seed + ": a coin at " + p.X.Value + ", " + p.Y.Value + ", the start at " + start));
        }

        Assert.Empty(near);
    }

    private static int Count(LevelDocument doc, LevelPartKind kind) => doc.Parts.Count(p => p.Kind == kind);
}
