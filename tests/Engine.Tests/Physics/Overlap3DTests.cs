using System.Numerics;
using static TapTide.Engine.Tests.Physics.BoundaryRows;

namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// Whether two 3D shapes touch, found by the frame's physics pass (bounds, then the exact test),
/// in both creation orders.
/// </summary>
public class Overlap3DTests
{
    private static readonly float Sin30 = 0.5f;
    private static readonly float Cos30 = MathF.Sqrt(3f) / 2f;
    private static readonly float CornerReach = 0.5f + (0.5f / MathF.Sqrt(3f));

    public static TheoryData<Solid, Solid, bool> SphereSphere => Rows<Solid>(
        (Solid.Sphere(0, 0, 0), d => Solid.Sphere(d, 0, 0), 1f),
        (Solid.Sphere(0, 0, 0), d => Solid.Sphere(0.6f * d, 0.8f * d, 0), 1f),
        // The radius grows with the largest scale axis, the object's own or its parent's.
        (Solid.Sphere(0, 0, 0).Scaled(1, 3, 1), d => Solid.Sphere(d, 0, 0), 2f),
        (Solid.Sphere(0, 0, 0).UnderParentScaled(2, 2, 2), d => Solid.Sphere(d, 0, 0), 1.5f),
        // A centre offset turns and stretches with the object: (1, 0, 0) turned half round y and doubled is (-2, 0, 0).
        (Solid.Sphere(0, 0, 0, center: Vector3.UnitX).Turned(0, 180, 0).Scaled(2, 2, 2), d => Solid.Sphere(-2 - d, 0, 0), 1.5f));

    public static TheoryData<Solid, Solid, bool> BoxBox => Rows<Solid>(
        (Solid.Box(0, 0, 0), d => Solid.Box(d, 0, 0), 1f),
        (Solid.Box(0, 0, 0).Turned(0, 0, 45), d => Solid.Box(d, 0, 0), 0.5f + HalfDiagonal),
        (Solid.Box(0, 0, 0).Turned(0, 0, 45), d => Solid.Box(d, 0, 0).Turned(0, 0, 45), 2f * HalfDiagonal),
        // Crossed edges: only the axis across both edges separates these, every face axis still overlaps;
        // the pair is tilted so that axis is not a world axis and the bounds overlap too.
        (Solid.Box(0, 0, 0).Turned(0, 0, 45).Turned(0, 0, 30),
            d => Solid.Box(-d * Sin30, d * Cos30, 0).Turned(45, 0, 0).Turned(0, 0, 30),
            2f * HalfDiagonal),
        (Solid.Box(0, 0, 0).Scaled(3, 1, 1), d => Solid.Box(d, 0, 0), 2f),
        (Solid.Box(0, 0, 0).UnderParentScaled(1, 2, 1), d => Solid.Box(0, d, 0), 1.5f),
        // A long box turned a quarter round y lies along z, not x.
        (Solid.Box(0, 0, 0, size: new Vector3(3, 1, 1)).Turned(0, 90, 0), d => Solid.Box(0, 0, d), 2f),
        (Solid.Box(0, 0, 0, size: new Vector3(3, 1, 1)).Turned(0, 90, 0), d => Solid.Box(d, 0, 0), 1f),
        (Solid.Box(0, 0, 0, center: new Vector3(0, 2, 0)).Turned(0, 0, 180), d => Solid.Box(0, -d, 0), 3f));

    public static TheoryData<Solid, Solid, bool> BoxSphere
    {
        get
        {
            var rows = Rows<Solid>(
                (Solid.Box(0, 0, 0), d => Solid.Sphere(d, 0, 0), 1f),
                (Solid.Box(0, 0, 0), d => Solid.Sphere(d, d, 0), 0.5f + (0.5f * HalfDiagonal)),
                // Off a corner the box is round, not square: its bounds would reach much further.
                (Solid.Box(0, 0, 0), d => Solid.Sphere(d, d, d), CornerReach),
                (Solid.Box(0, 0, 0).Turned(0, 0, 45), d => Solid.Sphere(d, 0, 0), 0.5f + HalfDiagonal),
                (Solid.Box(0, 0, 0).Scaled(4, 1, 1), d => Solid.Sphere(d, 0, 0), 2.5f),
                (Solid.Box(0, 0, 0), d => Solid.Sphere(d, 0, 0).Scaled(1, 2, 1), 1.5f));
            rows.Add(Solid.Box(0, 0, 0, size: new Vector3(4, 4, 4)), Solid.Sphere(0.3f, 0, 0, radius: 0.1f), true);
            return rows;
        }
    }

    public static TheoryData<Solid, Solid, bool> BoxCapsule
    {
        get
        {
            var rows = Rows<Solid>(
                (Solid.Box(0, 0, 0), d => Solid.Capsule(d, 0, 0), 1f),
                (Solid.Box(0, 0, 0), d => Solid.Capsule(0, d, 0), 1.5f),
                // Lying on its side (along x, or stood up and turned a quarter round z) it touches lower.
                (Solid.Box(0, 0, 0), d => Solid.Capsule(0, d, 0, direction: 0), 1f),
                (Solid.Box(0, 0, 0), d => Solid.Capsule(0, d, 0).Turned(0, 0, 90), 1f),
                (Solid.Box(0, 0, 0).Turned(0, 0, 45), d => Solid.Capsule(0, d, 0, direction: 0), 0.5f + HalfDiagonal),
                // Parallel to a box edge, off it diagonally: the nearest box point is on the edge.
                (Solid.Box(0, 0, 0), d => Solid.Capsule(0.5f + (d * HalfDiagonal), 0.5f + (d * HalfDiagonal), 0, direction: 2), 0.5f),
                (Solid.Box(0, 0, 0), d => Solid.Capsule(0, d, 0).Scaled(1, 3, 1), 3.5f),
                (Solid.Box(0, 0, 0), d => Solid.Capsule(d, 0, 0).Scaled(2, 1, 1), 1.5f));
            rows.Add(Solid.Box(0, 0, 0), Solid.Capsule(0, 0, 0, direction: 0, height: 6f), true);
            return rows;
        }
    }

    public static TheoryData<Solid, Solid, bool> SphereCapsule => Rows<Solid>(
        (Solid.Capsule(0, 0, 0), d => Solid.Sphere(d, 0.3f, 0), 1f),
        (Solid.Capsule(0, 0, 0), d => Solid.Sphere(0, d, 0), 1.5f),
        (Solid.Capsule(0, 0, 0), d => Solid.Sphere(d * HalfDiagonal, 0.5f + (d * HalfDiagonal), 0), 1f),
        (Solid.Capsule(0, 0, 0).Turned(90, 0, 0), d => Solid.Sphere(0, d, 0), 1f),
        (Solid.Capsule(0, 0, 0).Scaled(2, 1, 2), d => Solid.Sphere(d, 0, 0), 1.5f),
        (Solid.Capsule(0, 0, 0, center: Vector3.UnitY).Turned(0, 0, 180), d => Solid.Sphere(0, -d, 0), 2.5f));

    public static TheoryData<Solid, Solid, bool> CapsuleCapsule => Rows<Solid>(
        (Solid.Capsule(0, 0, 0), d => Solid.Capsule(d, 0, 0), 1f),
        (Solid.Capsule(0, 0, 0, direction: 0), d => Solid.Capsule(0, d, 0, direction: 2), 1f),
        (Solid.Capsule(0, 0, 0), d => Solid.Capsule(0, d, 0), 2f),
        // Parallel axes side by side over part of their length, and parallel with only their ends near.
        (Solid.Capsule(0, 0, 0), d => Solid.Capsule(d, 0.8f, 0), 1f),
        (Solid.Capsule(0, 0, 0), d => Solid.Capsule(d * HalfDiagonal, 1f + (d * HalfDiagonal), 0), 1f),
        (Solid.Capsule(0, 0, 0).Turned(0, 0, 90), d => Solid.Capsule(0, d, 0), 1.5f),
        (Solid.Capsule(0, 0, 0).Scaled(1, 2, 1), d => Solid.Capsule(0, d, 0), 3f));

    [Theory]
    [MemberData(nameof(SphereSphere))]
    public void Sphere_and_sphere(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    [Theory]
    [MemberData(nameof(BoxBox))]
    public void Oriented_box_and_box(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    [Theory]
    [MemberData(nameof(BoxSphere))]
    public void Box_and_sphere(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    [Theory]
    [MemberData(nameof(BoxCapsule))]
    public void Box_and_capsule(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    [Theory]
    [MemberData(nameof(SphereCapsule))]
    public void Sphere_and_capsule(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    [Theory]
    [MemberData(nameof(CapsuleCapsule))]
    public void Capsule_and_capsule(Solid a, Solid b, bool touching) => AssertTouching(a, b, touching);

    private static void AssertTouching(Solid a, Solid b, bool touching)
    {
        string expected = touching ? "touch" : "stay apart";
        Assert.True(Touch(a, b) == touching, $"{a} and {b} should {expected}");
        Assert.True(Touch(b, a) == touching, $"{b} and {a} should {expected}");
    }

    private static bool Touch(Solid first, Solid second)
    {
        var (host, world) = PhysicsHost.Create();
        first.Build("First").WithBody();
        second.Build("Second").AsTrigger();
        host.Step(PhysicsHost.Frame);
        return world.TouchingPairs == 1;
    }
}
