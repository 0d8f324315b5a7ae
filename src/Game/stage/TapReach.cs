using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Where a tap on a faucet or a handle sends the character. A new player taps the thing they want,
/// and the ray meets that thing's shape high above the floor, where the height rule would refuse it;
/// so such a tap aims at the floor in front of the thing instead, just close enough that the
/// character's body overlaps its shape when it arrives, and the contact rules do the rest. (A point
/// on the thing that the height rule already accepts is kept as it is, as any other tap's.)
/// </summary>
public static class TapReach
{
    // How far the character's body reaches into the shape at its stop. The arrival stop comes 0.5
    // short of the target, so the body still overlaps the shape by half a unit then.
    private const float Overlap = 1.0f;

    // Half the body's width when the character has no shape of its own.
    private const float DefaultHalfWidth = 0.5f;

    private const float Far = 100f;

    /// <summary>The shape of the goal (a faucet, a handle: any <see cref="IStageGoal"/>) that the hit shape belongs to, or null for anything else.</summary>
    public static Collider? ReachableShape(Collider hit)
    {
        var goal = hit.SceneObject.GetComponentInParent<IStageGoal>();
        return goal == null ? null : goal.SceneObject.GetComponent<Collider>() ?? hit;
    }

    /// <summary>
    /// The floor point at the character's height and depth, beside <paramref name="shape"/> on the
    /// character's side, where its body overlaps the shape. A character already level with the shape
    /// (standing in it, or floating over it) stays where it is.
    /// </summary>
    public static Vector3 TargetBeside(Collider shape, Vector3 character, Collider? body)
    {
        Vector3 edge = shape.ClosestPoint(character);
        float gap = edge.X - character.X;
        if (MathF.Abs(gap) < 1e-4f)
        {
            return character;
        }

        float side = MathF.Sign(gap);
        float halfWidth = body == null
            ? DefaultHalfWidth
            : MathF.Abs(character.X - body.ClosestPoint(character + new Vector3(side * Far, 0f, 0f)).X);
        float x = edge.X - (side * (halfWidth - Overlap));
        // A body that already overlaps the shape has touched it: it is not sent backwards.
        if (MathF.Sign(x - character.X) != side)
        {
            x = character.X;
        }

        return new Vector3(x, character.Y, character.Z);
    }
}
