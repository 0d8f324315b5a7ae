/*
 * Tests ClosestPoints and BoxSeparation on geometry whose answer can be had another way. The two
 * distance tests draw repeatable random cases and compare the result with a numeric search along
 * the segments, then check that the returned parameters, points and squared distance agree with
 * each other. The box tests use fixed placements, where the separating direction is known
 * beforehand.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// The closest-point and box separation formulas against answers found another way: distances against
/// a minimum searched over the segments, separation against boxes placed where one axis alone parts them.
/// </summary>
public class GeometryTests
{
    private const int CasesPerSeed = 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Segment_to_segment_distance_is_the_least_distance_between_their_points(int seed)
    {
        var random = new System.Random(seed);
        for (int n = 0; n < CasesPerSeed; n++)
        {
            Vector3 p1 = Point(random), q1 = Point(random), p2 = Point(random), q2 = Point(random);
            // Every fifth case, 12 of the 60, makes the second segment run the same way as the
            // first, at up to twice its length. The nearest pair may then not be unique, so the
            // checks below never compare s and t with values from the search.
            if (n % 5 == 0)
            {
                // Parallel segments, where every pair of points along the overlap is as near as another.
                q2 = p2 + ((q1 - p1) * (float)random.NextDouble() * 2f);
            }

            float squared = ClosestPoints.SegmentSegment(p1, q1, p2, q2, out float s, out float t, out Vector3 c1, out Vector3 c2);

            // For each u the inner search finds the nearest point on the second segment. Distance
            // is convex in u and v together, so the inner minimum is convex in u and the outer
            // search is valid too. Each search calls its function 123 times, making 15,129
            // distances per case.
            float least = SearchMinimum(u => SearchMinimum(v => Vector3.Distance(Vector3.Lerp(p1, q1, u), Vector3.Lerp(p2, q2, v))));
            string where = $"case {n}: {p1}-{q1} and {p2}-{q2}";
            Assert.True(MathF.Abs(MathF.Sqrt(squared) - least) < 1e-3f, $"{where}: {MathF.Sqrt(squared)}, least {least}");
            Assert.InRange(s, 0f, 1f);
            Assert.InRange(t, 0f, 1f);
            // Ties each parameter to its point: s and t must lead to the same c1 and c2 that were
            // returned.
            Assert.True(Vector3.Distance(Vector3.Lerp(p1, q1, s), c1) < 1e-4f, where);
            Assert.True(Vector3.Distance(Vector3.Lerp(p2, q2, t), c2) < 1e-4f, where);
            Assert.Equal(squared, Vector3.DistanceSquared(c1, c2), 1e-4f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Segment_to_box_distance_is_the_least_distance_between_their_points(int seed)
    {
        var random = new System.Random(seed);
        for (int n = 0; n < CasesPerSeed; n++)
        {
            var rotation = MathUtil.Euler(Angle(random), Angle(random), Angle(random));
            var half = new Vector3(Extent(random), Extent(random), Extent(random));
            // The centre stays within 0.9 of the origin on each axis while segment ends reach 3,
            // which gives a mix of near and distant cases.
            var box = new BoxShape(Point(random) * 0.3f, rotation, half);
            Vector3 a = Point(random), b = Point(random);

            float squared = ClosestPoints.SegmentBox(box, a, b, out float t, out Vector3 onSegment, out Vector3 onBox);

            // Distance to a box is convex along a segment, so one search is enough. It relies on
            // OnBox for each point, so an error there would affect this reference as well.
            float least = SearchMinimum(u => Vector3.Distance(Vector3.Lerp(a, b, u), ClosestPoints.OnBox(box, Vector3.Lerp(a, b, u))));
            string where = $"case {n}: {a}-{b}, box at {box.Center} half {half}";
            Assert.True(MathF.Abs(MathF.Sqrt(squared) - least) < 1e-3f, $"{where}: {MathF.Sqrt(squared)}, least {least}");
            Assert.InRange(t, 0f, 1f);
            Assert.True(Vector3.Distance(Vector3.Lerp(a, b, t), onSegment) < 1e-3f, where);
            Assert.True(Vector3.Distance(ClosestPoints.OnBox(box, onBox), onBox) < 1e-3f, $"{where}: {onBox} is not on the box");
            Assert.Equal(squared, Vector3.DistanceSquared(onSegment, onBox), 1e-3f);
        }
    }

    [Theory]
    [InlineData(-0.9f, 0f, 0f)]
    [InlineData(0.9f, 0f, 0f)]
    [InlineData(0f, -0.95f, 0f)]
    [InlineData(0.1f, 0f, -0.8f)]
    public void The_box_normal_points_from_the_second_box_towards_the_first(float x, float y, float z)
    {
        var a = new BoxShape(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.5f));
        var b = new BoxShape(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));

        Assert.True(BoxSeparation.Test(a, b, 0f, out BoxAxis axis));

        Vector3 offset = new(x, y, z);
        // Picks the axis with the largest offset, which for equal cubes is the one with the least
        // overlap. For (0.1, 0, -0.8) the overlaps are 0.9, 1 and 0.2, so z is chosen and the sign
        // makes the expected normal -z. A row needs a non-zero offset, or the sign would give a
        // zero vector.
        int main = MathF.Abs(x) >= MathF.Max(MathF.Abs(y), MathF.Abs(z)) ? 0 : (MathF.Abs(y) >= MathF.Abs(z) ? 1 : 2);
        Vector3 expected = main switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * MathF.Sign(offset[main]);
        Assert.True(Vector3.Distance(expected, axis.Normal) < 1e-5f, $"normal {axis.Normal}, expected {expected}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boxes_parted_only_along_a_face_of_one_of_them_do_not_overlap(bool turnedBoxFirst)
    {
        // Placed so that only a face axis of the turned box finds the gap: the plain box's faces and
        // every edge pair see the two overlapping.
        var turned = new BoxShape(new Vector3(-1.1f, 0.4f, -1f), MathUtil.Euler(30, 75, 75), new Vector3(0.5f));
        var plain = new BoxShape(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));

        // Both orders are tried so that the deciding face belongs once to the first box and once
        // to the second.
        bool overlaps = turnedBoxFirst ? BoxSeparation.Overlaps(turned, plain, 0f) : BoxSeparation.Overlaps(plain, turned, 0f);

        Assert.False(overlaps);
    }

    /// <summary>The least value of a function convex on [0, 1], by narrowing the interval around it.</summary>
    private static float SearchMinimum(Func<float, float> f)
    {
        double low = 0, high = 1;
        for (int i = 0; i < 60; i++)
        {
            double m1 = low + ((high - low) / 3), m2 = high - ((high - low) / 3);
            // With a convex function, f(m1) <= f(m2) means a minimum lies at or below m2, so the
            // top third can go; otherwise the bottom third goes. Sixty rounds shrink the interval
            // to about 3e-11 of its length.
            if (f((float)m1) <= f((float)m2))
            {
                high = m2;
            }
            else
            {
                low = m1;
            }
        }

        // The narrowing only approaches 0 and 1, so the ends are tried directly for minima that
        // lie there.
        return MathF.Min(f((float)((low + high) / 2)), MathF.Min(f(0f), f(1f)));
    }

    private static Vector3 Point(System.Random random) =>
        new((float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 6) - 3));

    private static float Angle(System.Random random) => (float)(random.NextDouble() * 360);

    /// <summary>
    /// Half sizes run from 0.2 to 1.7, so no random box is flat.
    /// </summary>
    private static float Extent(System.Random random) => 0.2f + (float)(random.NextDouble() * 1.5);
}
