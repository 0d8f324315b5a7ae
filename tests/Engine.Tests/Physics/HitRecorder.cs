/*
 * Turns the physics hooks that scene objects receive into text a test can compare. A HitRecorder
 * added to an object writes one line per hook into HitJournal, and a collision enter also keeps
 * its Collision there for closer checks. The journal is static and so outlives a single test;
 * PhysicsHost.Create empties it before a new world is used.
 */
namespace TapTide.Engine.Tests.Physics;

/// <summary>The physics hooks received, as "Receiver.Hook(Other)" lines in arrival order.</summary>
internal static class HitJournal
{
    public static List<string> Lines { get; } = [];

    public static List<Collision> Collisions { get; } = [];

    public static void Clear()
    {
        Lines.Clear();
        Collisions.Clear();
    }
}

/// <summary>Writes every physics hook its object receives into <see cref="HitJournal"/>.</summary>
internal sealed class HitRecorder : Component
{
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other.Name);

    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other.Name);

    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Note("CollisionEnter", collision.SceneObject.Name);
        HitJournal.Collisions.Add(collision);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter2D", other.Name);

    /// <summary>
    /// With the recorder on Zone, Mover entering its trigger gives "Zone.TriggerEnter(Mover)".
    /// </summary>
    private void Note(string hook, string other) => HitJournal.Lines.Add($"{Name}.{hook}({other})");
}
