using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Levels;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// A wall between the character (at x = 8) and a faucet (at x = -11), tapped at from the far side:
/// a single tap stops the character with the push back, and tapping on every frame does not get its
/// feet past the wall while they are below its top; once the water lifts them over, it swims across.
/// </summary>
public sealed class WallContactTests : PlayFixture
{
    private const float WallX = 0f;
    private const float WallHalfWidth = 0.6f;
    private const double FaucetX = -11;

    public static TheoryData<double, double, double, bool> MashedStages() => new()
    {
        // Height of the wall, the faucet's rise per second, the water limit, and whether the level clears.
        // A wall of 40 never lets the character by, whatever the water does before the limit.
        { 40, 0.5, 12, false },
        // Dry ground all along: the water stays under 3.5 until the limit fails the level.
        { 4, 0.05, 3.4, false },
        // A wall of 4: the water lifts the character's feet over it at a depth of 5, then it swims across.
        { 4, 0.5, 12, true },
    };

    [Theory]
    [MemberData(nameof(MashedStages))]
    public void Tapping_past_a_wall_on_every_frame_gets_by_only_over_its_top(double height, double rise, double limit, bool clears)
    {
        var watch = new WallWatch(height, everyFrame: true);
        var run = PlanPlayer.Drive(Template(height, rise, limit), "wall.json", session => watch.For(session));

        Assert.True(watch.Frames > 60, $"the run ended after {watch.Frames} frames");
        Assert.True(watch.Contacts > 0, "the character never reached the wall");
        Assert.Null(watch.Through);
        Assert.Equal(clears, run.Cleared);
        if (clears)
        {
            Assert.True(watch.CrossedAtFeet >= height - 0.5, $"crossed with its feet at {watch.CrossedAtFeet:0.00}, the wall's top at {height}");
        }
        else
        {
            Assert.True(watch.LowestX > WallX + WallHalfWidth, $"the character's feet reached x = {watch.LowestX:0.00}, past the wall's face");
        }
    }

    [Fact]
    public void A_single_tap_into_the_wall_stops_the_character_and_pushes_it_back_away_from_it()
    {
        var watch = new WallWatch(40, everyFrame: false);
        PlanPlayer.Drive(Template(40, 0.05, 3.4), "wall.json", session => watch.For(session));

        Assert.NotNull(watch.BeforeStop);
        var before = watch.BeforeStop!.Value;
        var after = watch.AfterStop!.Value;
        // The push is one unit along the way from the contact point out to the character's feet; on
        // dry ground the character then stands at its start height again.
        Assert.InRange(after.X - before.X, 0.25f, 1.05f);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.False(watch.MovedAfterStop, "the character moved again with no tap");
        Assert.True(watch.Contacts > 0, "the character did not stand against the wall after its push");
        Assert.Null(watch.Through);
    }

    private static Template Template(double height, double rise, double limit)
    {
        var level = LevelSolverTests.Stage(limit, start: 8, (FaucetX, 2.2, rise));
        var wall = (LevelPartKind.Wall.NewPart(level.NextId(), "Wall1") with { X = LevelNumber.Of(WallX) })
            .With(WallPart.Width, WallHalfWidth * 2)
            .With(WallPart.Height, height);
        level = level.WithParts([.. level.Parts, wall]);
        return LevelFile.Parse("wall.json", level.ToJson()).Template;
    }

    /// <summary>
    /// Taps the floor beside the faucet, on every frame or once, and watches the character against
    /// the wall: a frame with its feet in the wall's column below its top is a way through.
    /// </summary>
    private sealed class WallWatch(double height, bool everyFrame) : IRunDriver
    {
        private GameSession? session;
        private bool tapped;
        private Vector3? last;

        public int Frames { get; private set; }

        public int Contacts { get; private set; }

        public float LowestX { get; private set; } = float.PositiveInfinity;

        public float CrossedAtFeet { get; private set; } = float.NaN;

        public Vector3? Through { get; private set; }

        public Vector3? BeforeStop { get; private set; }

        public Vector3? AfterStop { get; private set; }

        public bool MovedAfterStop { get; private set; }

        public WallWatch For(GameSession s)
        {
            session = s;
            return this;
        }

        public void BeforeFrame(int frame, List<PlanTap> taps)
        {
            Frames = frame;
            var player = Scene.Current.FindComponent<PlayerScript>();
            if (player == null || StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START
                || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY || Camera.Main is not { } camera)
            {
                return;
            }

            Watch(player);
            if (everyFrame || !tapped)
            {
                var screen = camera.WorldToScreenPoint(new Vector3((float)FaucetX + 1.5f, 0f, GoalReach.TapDepthZ));
                var pixel = new Vector2(screen.X, screen.Y);
                session!.Tap(pixel);
                taps.Add(new PlanTap(frame, Vector3.Zero, pixel));
                tapped = true;
            }
        }

        private void Watch(PlayerScript player)
        {
            var at = player.Transform.Position;
            if (player.HeldByWall)
            {
                Contacts++;
            }

            if (at.X < WallX + WallHalfWidth && at.X > WallX - WallHalfWidth && at.Y < height - 0.5)
            {
                Through ??= at;
            }

            if (at.Y < height)
            {
                LowestX = MathF.Min(LowestX, at.X);
            }

            if (float.IsNaN(CrossedAtFeet) && at.X < WallX - WallHalfWidth)
            {
                CrossedAtFeet = at.Y;
            }

            if (!everyFrame && last is { } previous)
            {
                if (AfterStop == null && tapped && !player.MoveFlg && previous.X < 7f)
                {
                    BeforeStop = previous;
                    AfterStop = at;
                }
                else if (AfterStop != null && at != AfterStop.Value)
                {
                    MovedAfterStop = true;
                }
            }

            last = at;
        }
    }
}
