namespace TapTide.Game.Tests.Daily;

/// <summary>
/// The generator lays a stage out kind by kind, each in its own turn: a new kind takes part in
/// generated stages by its own file alone, and the stages of every seed stay as they were before it.
/// </summary>
public sealed class GeneratorTurnTests
{
    public static TheoryData<Grade> Grades() => [.. Enum.GetValues<Grade>()];

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_new_kind_with_a_turn_is_generated_and_leaves_the_rest_of_each_stage_as_it_was(Grade grade)
    {
        var buoy = new Buoy();
        int made = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            for (int attempt = 0; attempt < 2; attempt++)
            {
                var before = StageGenerator.Candidate((ulong)seed, grade, attempt);
                var with = StageGenerator.Candidate((ulong)seed, grade, attempt, [.. LevelPartKind.All, buoy]);
                Assert.Equal(before == null, with == null);
                if (before == null || with == null)
                {
                    continue;
                }

                var buoys = with.Parts.Where(p => p.Kind == buoy).ToList();
                Assert.Single(buoys);
                Assert.InRange(buoys[0].X.Value, -buoy.Bound, buoy.Bound);
                Assert.Equal(before.ToJson(), with.WithParts([.. with.Parts.Where(p => p.Kind != buoy)]).ToJson());
                made++;
            }
        }

        Assert.True(made > 40, "only " + made + " candidates were laid out");
    }

    [Fact]
    public void A_kind_that_finds_no_room_drops_the_candidate_and_a_kind_without_a_turn_is_never_asked()
    {
        Assert.Null(StageGenerator.Candidate(1, Grade.Easy, 0, [.. LevelPartKind.All, new Buoy { Room = false }]));
        Assert.NotNull(StageGenerator.Candidate(1, Grade.Easy, 0, [.. LevelPartKind.All, new Buoy { Room = false, Turn = null }]));
    }

    [Fact]
    public void The_game_s_kinds_take_their_turns_start_first_and_the_shell_last_and_no_two_share_one()
    {
        var turns = LevelPartKind.All.Where(k => k.GeneratorTurn != null).OrderBy(k => k.GeneratorTurn).Select(k => k.Name);
        Assert.Equal(["Start", "Faucet", "Wall", "Coin", "Star", "Shell"], turns);
        Assert.Contains("Coin and Buoy have the same generator turn 40", LevelPartKind.CheckTogether([.. LevelPartKind.All, new Buoy { Turn = 40 }]));
    }

    /// <summary>A made-up pickup of the tests: one to a stage, at a height of 2, in the turn after the shell's.</summary>
    private sealed class Buoy : PickupPart
    {
        public bool Room { get; init; } = true;

        public int? Turn { get; init; } = 70;

        public override string Name => "Buoy";

        public override int Order => 47;

        public override int MaxCount => 4;

        public override (string Face, string Edge) PaletteLook => ("#ffffff", "#000000");

        public override int? GeneratorTurn => Turn;

        public override bool Generate(StageSketch sketch)
        {
            if (!Room)
            {
                return false;
            }

            AddAt(sketch, sketch.Steps(-24, 24, 0.5), 2);
            return true;
        }
    }
}
