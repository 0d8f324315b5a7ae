using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// A kind of goal the game does not have, defined here only: a wrench that gives a broken faucet the
/// colour it needs, as a handle does. The solver's pilot and the autoplay bot know goals only through
/// <see cref="IStageGoal"/>, so they fetch it for the faucet with no word of it in their code. On
/// stage 3 the wrench takes the handle's place, moved to the other side of the start, off the walk to
/// the faucet that stops at a touch: only a player going for it picks it up. Without it (the handle
/// gone and nothing in its place) the broken faucet never stops.
/// </summary>
public sealed class MadeUpGoalTests : PlayFixture
{
    private const int Stage = 3;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_solvers_pilot_goes_for_a_made_up_means_and_brings_it_to_the_broken_faucet(bool wrench)
    {
        var level = LevelFile.LoadShipped(Stage);
        HandlesSwapped? driver = null;
        var run = PlanPlayer.Drive(level.Template, level.Label, session => driver = new HandlesSwapped(session, wrench));

        Assert.Equal(wrench, run.Cleared);
        Assert.Equal(wrench ? run.Faucets : run.Faucets - 1, run.Stopped);
        Assert.Equal(wrench, driver!.Wrench is { Taken: true });
        if (wrench)
        {
            // It was a move of the pilot's own, not a pick-up on the way to something else.
            Assert.Contains(driver.Moves, m => m.Goal == driver.WrenchGoal);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_autoplay_bot_goes_for_a_made_up_means_and_brings_it_to_the_broken_faucet(bool wrench)
    {
        StartOnStage(Stage);
        var made = SwapHandles(Scene.Current, wrench);

        var mode = PlayUntilDecided(new AutoplayBot(Session));

        Assert.Equal(wrench ? GlobalDataScript.E_GAME_MODE.CLEAR : GlobalDataScript.E_GAME_MODE.FAILED, mode);
        Assert.Equal(wrench, made is { Taken: true });
    }

    [Fact]
    public void A_tap_high_on_a_made_up_goals_shape_sends_the_character_to_it_as_on_a_handle()
    {
        StartOnStage(Stage);
        var made = SwapHandles(Scene.Current, wrench: true)!;
        RunStartHold();
        // Near the top of its shape, well above where the height rule lets a tap on the floor go.
        var at = made.Transform.Position;
        var high = made.GetComponent<Collider>()!.ClosestPoint(at + new System.Numerics.Vector3(0f, 1000f, 0f)) - new System.Numerics.Vector3(0f, 0.3f, 0f);
        Assert.True(high.Y >= Player.Transform.Position.Y + 1.5f, $"the wrench's shape at {high} is not above the height rule");

        Assert.True(Session.TapWorld(high));
        Session.Step(Frame);

        Assert.True(Player.MoveFlg, "a tap on the wrench was refused");
        Assert.Equal(Player.Transform.Position.Y, Player.GetPlayerMovePosition().Y, 3);
        for (int i = 0; i < 300 && !made.Taken; i++)
        {
            Session.Step(Frame);
        }

        Assert.True(made.Taken, "the tapped wrench was never taken");
    }

    // The stage's one handle made a wrench of its colour (its shape and look kept) on the other side of
    // the start, or taken away.
    private static WrenchScript? SwapHandles(Scene scene, bool wrench)
    {
        var handles = new List<FaucetHandleScript>();
        scene.FindComponents(handles);
        var handle = Assert.Single(handles);
        var obj = handle.SceneObject;
        int colour = (int)handle.FaucetHandleColor;
        float startX = scene.FindComponent<PlayerScript>()!.Transform.Position.X;
        if (!wrench)
        {
            SceneObject.Destroy(obj);
            return null;
        }

        SceneObject.Destroy(handle);
        var position = obj.Transform.Position;
        obj.Transform.Position = position with { X = startX - (position.X - startX) };
        obj.Name = "Wrench1";
        var made = obj.AddComponent<WrenchScript>();
        made.Colour = colour;
        return made;
    }

    /// <summary>The solver's own pilot, on the stage with its handle swapped before the pilot first looks at it.</summary>
    private sealed class HandlesSwapped(GameSession session, bool wrench) : IRunDriver
    {
        private readonly PlanPilot pilot = new(session, []);
        private bool swapped;

        public WrenchScript? Wrench { get; private set; }

        /// <summary>The moves the pilot played.</summary>
        public List<PlanMove> Moves => pilot.Played().Moves;

        /// <summary>The wrench's number among the goals, as the pilot's moves name it.</summary>
        public int WrenchGoal { get; private set; } = -1;

        public void BeforeFrame(int frame, List<PlanTap> taps)
        {
            if (!swapped && Scene.Current.FindComponent<FaucetHandleScript>() != null)
            {
                Assert.NotEqual(StageControllerScript.E_StartMode.END_START, StageControllerScript.StartMode);
                Wrench = SwapHandles(Scene.Current, wrench);
                swapped = true;
            }
            else if (Wrench != null && WrenchGoal < 0 && !Wrench.SceneObject.IsDestroyed)
            {
                // Numbered as the pilot numbers them, once the swap has taken effect.
                var goals = new List<IStageGoal>();
                GoalReach.FindGoals(Scene.Current, goals);
                WrenchGoal = goals.IndexOf(Wrench);
            }

            pilot.BeforeFrame(frame, taps);
        }
    }

    /// <summary>
    /// A wrench lying on the stage: a touch puts it in the character's hand under the carried name,
    /// giving the broken faucets of its colour what they need; such a faucet takes it from the hand.
    /// </summary>
    private sealed class WrenchScript : Component, IStageGoal
    {
        public int Colour;

        public bool Taken { get; private set; }

        public LevelPartKind Kind => LevelPartKind.Handle;

        public float ShapeBelow => GoalReach.HandleShapeBelow;

        public string GoalName => SceneObject.Name;

        public bool IsEnd => false;

        public bool Open => !SceneObject.IsDestroyed && !Taken;

        public bool Touchable => true;

        public int Needs => 0;

        public int Gives => Colour;

        public float WaterSpeed => 0f;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Taken || PlayerScript.GetHandleFlg || !other.SceneObject.CompareTag("Player"))
            {
                return;
            }

            Taken = true;
            PlayerScript.GetHandleFlg = true;
            PlayerScript.GetHandleColor = Colour;
            Transform.SetParent(SceneObject.Find("hand_r")?.Transform, worldPositionStays: true);
            SceneObject.Name = FaucetHandleScript.CarriedName;
        }
    }
}
