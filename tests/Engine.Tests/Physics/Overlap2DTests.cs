/*
 * Checks which pairs of flat boxes and circles the 2D pass counts as overlapping. Each data row
 * gives a fixed shape, a function that places the second shape from a distance d, and the distance
 * at which the two just meet. Rows turns these into the cases the theories receive, and each case
 * runs through a new host twice, with the shapes swapped.
 */
using System.Numerics;
using static TapTide.Engine.Tests.Physics.BoundaryRows;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Whether two shapes of the xy plane overlap, found by the frame's 2D pass in both creation orders.</summary>
public class Overlap2DTests
{
    /// <summary>
    /// The third value is the sum of both shapes' reaches along the line between them. A unit box
    /// reaches 0.5, or half its diagonal (about 0.707) once turned 45 degrees; scaled to three wide
    /// it reaches 1.5, so it meets a unit box at 2.
    /// </summary>
    public static TheoryData<Flat, Flat, bool> BoxBox => Rows<Flat>(
        (Flat.Box(0, 0), d => Flat.Box(d, 0), 1f),
        (Flat.Box(0, 0).Turned(45), d => Flat.Box(d, 0), 0.5f + HalfDiagonal),
        (Flat.Box(0, 0).Turned(45), d => Flat.Box(d, 0).Turned(45), 2f * HalfDiagonal),
        // Two diamonds side by side along a diagonal: only their own edge normals separate them.
        (Flat.Box(0, 0).Turned(45), d => Flat.Box(d * HalfDiagonal, d * HalfDiagonal).Turned(45), 1f),
        (Flat.Box(0, 0).Scaled(3, 1), d => Flat.Box(d, 0), 2f),
        (Flat.Box(0, 0, size: new Vector2(3, 1)).Turned(90), d => Flat.Box(0, d), 2f),
        // Depth does not count: the shapes live in the xy plane.
        (Flat.Box(0, 0, z: -4f), d => Flat.Box(d, 0, z: 5f), 1f));

    public static TheoryData<Flat, Flat, bool> BoxCircle
    {
        get
        {
            var rows = Rows<Flat>(
                (Flat.Box(0, 0), d => Flat.Circle(d, 0), 1f),
                (Flat.Box(0, 0), d => Flat.Circle(d, d), 0.5f + (0.5f * HalfDiagonal)),
                (Flat.Box(0, 0).Turned(45), d => Flat.Circle(d, 0), 0.5f + HalfDiagonal),
                (Flat.Box(0, 0).Scaled(1, 4), d => Flat.Circle(0, d), 2.5f),
                (Flat.Box(0, 0), d => Flat.Circle(d, 0).Scaled(2, 1), 1.5f));
            // The small circle lies wholly inside the box and crosses no edge, yet it must count
            // as overlapping. It has no boundary distance, so it is added by hand.
            rows.Add(Flat.Box(0, 0, size: new Vector2(4, 4)), Flat.Circle(0.5f, 0.5f, radius: 0.1f), true);
            return rows;
        }
    }

    /// <summary>
    /// Scaling a circle by (1, 3) grows its radius to 1.5 in x as well, hence 1.5 + 0.5 = 2.
    /// </summary>
    public static TheoryData<Flat, Flat, bool> CircleCircle => Rows<Flat>(
        (Flat.Circle(0, 0), d => Flat.Circle(d, 0), 1f),
        (Flat.Circle(0, 0), d => Flat.Circle(0.6f * d, -0.8f * d), 1f),
        (Flat.Circle(0, 0).Scaled(1, 3), d => Flat.Circle(d, 0), 2f),
        (Flat.Circle(0, 0, z: 3f), d => Flat.Circle(d, 0, z: -7f), 1f));

    [Theory]
    [MemberData(nameof(BoxBox))]
    public void Box_and_box(Flat a, Flat b, bool overlapping) => AssertOverlapping(a, b, overlapping);

    [Theory]
    [MemberData(nameof(BoxCircle))]
    public void Box_and_circle(Flat a, Flat b, bool overlapping) => AssertOverlapping(a, b, overlapping);

    [Theory]
    [MemberData(nameof(CircleCircle))]
    public void Circle_and_circle(Flat a, Flat b, bool overlapping) => AssertOverlapping(a, b, overlapping);

    private static void AssertOverlapping(Flat a, Flat b, bool overlapping)
    {
        string expected = overlapping ? "overlap" : "stay apart";
        Assert.True(Overlap(a, b) == overlapping, $"{a} and {b} should {expected}");
        Assert.True(Overlap(b, a) == overlapping, $"{b} and {a} should {expected}");
    }

    private static bool Overlap(Flat first, Flat second)
    {
        var (host, world) = PhysicsHost.Create();
        // The body goes on whichever shape is built first, so swapping the arguments changes both
        // the creation order and which shape carries the body.
        first.Build("First").SceneObject.AddComponent<Rigidbody2D>();
        second.Build("Second");
        host.Step(PhysicsHost.Frame);
        return world.OverlappingPairs2D == 1;
    }
}
