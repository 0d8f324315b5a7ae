/*
 * Checks that destroying a component inside a physics hook silences it at once, for 3D triggers,
 * 3D collisions and 2D triggers. Build makes a ball touching a gate, and the test puts a destroyer
 * and then a recorder on the gate. One step later the destroyer must have been called once, the
 * gate's recorder must have written nothing and the ball's must have written something.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>A component destroyed by a sibling's physics hook gets no hooks for the rest of that step.</summary>
public class DestroyedSiblingTests
{
    private static List<string> Journal => HitJournal.Lines;

    [Theory]
    [InlineData("trigger")]
    [InlineData("collision")]
    [InlineData("trigger2D")]
    public void A_sibling_destroyed_in_the_first_hook_hears_nothing_more(string touch)
    {
        var (host, _) = PhysicsHost.Create();
        Component gate = Build(touch);
        // The destroyer comes first on the gate, so the recorder after it is already destroyed when its turn comes.
        var destroyer = gate.SceneObject.AddComponent<DestroysSiblingOnTouch>();
        destroyer.Victim = gate.Record();

        host.Step(PhysicsHost.Frame);

        Assert.Equal(1, destroyer.Touches);
        Assert.DoesNotContain(Journal, line => line.StartsWith("Gate.", StringComparison.Ordinal));
        // Shows that recording worked, without which the missing gate lines would prove little.
        // Lines start with the object that received the hook, so "Ball.TriggerEnter(Gate)" does
        // not count as a gate line.
        Assert.Contains(Journal, line => line.StartsWith("Ball.", StringComparison.Ordinal));
    }

    private static Component Build(string touch)
    {
        if (touch == "trigger2D")
        {
            var disc = Flat.Circle(0.5f, 0).Build("Ball");
            disc.SceneObject.AddComponent<Rigidbody2D>();
            disc.Record();
            return Flat.Box(0, 0).Build("Gate");
        }

        // The ball's lowest point is at 0.4 and the gate's top at 0.5, so they overlap from the
        // first step.
        var ball = Solid.Sphere(0, 0.9f, 0).Build("Ball").WithBody();
        ball.Record();
        var gate = Solid.Box(0, 0, 0).Build("Gate");
        // This flag alone decides which 3D hook the touch raises.
        gate.IsTrigger = touch == "trigger";
        return gate;
    }

    /// <summary>
    /// Whichever hook arrives, Touch counts it and destroys the victim, so one component serves all
    /// three rows.
    /// </summary>
    private sealed class DestroysSiblingOnTouch : Component
    {
        public Component? Victim { get; set; }

        public int Touches { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Touch();

        protected internal override void OnCollisionEnter(Collision collision) => Touch();

        protected internal override void OnTriggerEnter2D(Collider2D other) => Touch();

        private void Touch()
        {
            Touches++;
            SceneObject.Destroy(Victim);
        }
    }
}
