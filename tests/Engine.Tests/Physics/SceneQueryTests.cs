/*
 * Exercises ray casts, sphere overlaps and moved-shape tests by building small scenes and asking
 * one question of them. Each test calls PhysicsHost.Create first, then places shapes through
 * Solid.Build, then queries Engine.Physics directly. No test here steps a frame, so the answers
 * must come from the shapes as the test left them. The geometry cases live in three tables, Hits,
 * StartsInside and MovedShapes, whose rows are fed to one theory each. Default shapes have a
 * half-width or radius of 0.5, which is where most expected distances such as 9.5 come from.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Ray casts, sphere overlaps and moved-shape tests against the shapes of the current scene as they stand at the moment of the call.</summary>
public class SceneQueryTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Columns are the shape, ray origin, ray direction, then the expected point, distance and
    /// normal. In the first slanted row the ray starts at y = -1 and climbs 0.1 for each metre of
    /// z, so at z = 9.5 it is at y = -0.05 and has travelled 9.5 * sqrt(1.01), about 9.547. The row
    /// past the side of a capsule runs at y = 0.854, above the straight part that ends at y = 0.5,
    /// so it meets the round end at 45 degrees, at z = 9.646.
    /// </summary>
    public static TheoryData<Solid, V3, V3, V3, float, V3> Hits => new()
    {
        { Solid.Sphere(0, 0, 10, radius: 1f), Vector3.Zero, Forward, new(0, 0, 9), 9f, -Forward },
        // The direction need not be unit length: distances are in metres.
        { Solid.Sphere(0, 0, 10, radius: 1f), Vector3.Zero, 5f * Forward, new(0, 0, 9), 9f, -Forward },
        { Solid.Box(0, 0, 10), new(0.2f, 0.1f, 0), Forward, new(0.2f, 0.1f, 9.5f), 9.5f, -Forward },
        // A box three long in y, turned a quarter round x, reaches 1.5 towards the ray.
        { Solid.Box(0, 0, 10, size: new Vector3(1, 3, 1)).Turned(90, 0, 0), new(0.2f, 0.1f, 0), Forward, new(0.2f, 0.1f, 8.5f), 8.5f, -Forward },
        { Solid.Box(0, 0, 10).Scaled(1, 1, 4), new(0.2f, 0.1f, 0), Forward, new(0.2f, 0.1f, 8f), 8f, -Forward },
        // From the side a box is met on the face the ray crosses first.
        { Solid.Box(0, 0, 0), new(-5, 0.2f, 0.1f), Vector3.UnitX, new(-0.5f, 0.2f, 0.1f), 4.5f, -Vector3.UnitX },
        // Travelling towards minus an axis, the face met looks towards plus that axis.
        { Solid.Box(0, 0, 0), new(5, 0.2f, 0.1f), -Vector3.UnitX, new(0.5f, 0.2f, 0.1f), 4.5f, Vector3.UnitX },
        { Solid.Box(0, 0, 0), new(0.2f, 5, 0.1f), -Vector3.UnitY, new(0.2f, 0.5f, 0.1f), 4.5f, Vector3.UnitY },
        { Solid.Box(0, 0, 10), new(0.2f, 0.1f, 20), -Forward, new(0.2f, 0.1f, 10.5f), 9.5f, Forward },
        // A box turned a quarter round y, met from +z: its local x face, now looking towards +z.
        { Solid.Box(0, 0, 0, size: new Vector3(3, 1, 1)).Turned(0, 90, 0), new(0.2f, 0.1f, 5), -Forward, new(0.2f, 0.1f, 1.5f), 3.5f, Forward },
        { Solid.Capsule(0, 0, 10), new(0, 0.3f, 0), Forward, new(0, 0.3f, 9.5f), 9.5f, -Forward },
        { Solid.Capsule(0, 0, 10, direction: 2), Vector3.Zero, Forward, new(0, 0, 9), 9f, -Forward },
        // The side of capsules whose axis is not one long, met off the middle and by slanted rays.
        { Solid.Capsule(0, 0, 10, height: 5f), new(0, 1.2f, 0), Forward, new(0, 1.2f, 9.5f), 9.5f, -Forward },
        { Solid.Capsule(0, 0, 10, height: 5f), new(0, -1f, 0), new(0, 0.1f, 1), new(0, -0.05f, 9.5f), 9.5f * MathF.Sqrt(1.01f), -Forward },
        { Solid.Capsule(0, 0, 10, direction: 0, height: 6f), new(2, 0, 0), new(-0.1f, 0, 1), new(1.05f, 0, 9.5f), 9.5f * MathF.Sqrt(1.01f), -Forward },
        { Solid.Capsule(0, 0, 10, direction: 0, height: 6f, radius: 1f), new(-1.5f, 3, 10), -Vector3.UnitY, new(-1.5f, 1, 10), 2f, Vector3.UnitY },
        // Past the side, over the top: the round end is met.
        { Solid.Capsule(0, 0, 10), new(0, 0.5f + (0.5f * MathF.Sqrt(0.5f)), 0), Forward, new(0, 0.5f + (0.5f * MathF.Sqrt(0.5f)), 10f - (0.5f * MathF.Sqrt(0.5f))), 10f - (0.5f * MathF.Sqrt(0.5f)), Vector3.Normalize(new(0, 1, -1)) },
        { Solid.Sphere(0, 10, 10, radius: 1f), Vector3.Zero, new(0, 1, 1), new Vector3(0, 10, 10) - (MathF.Sqrt(0.5f) * new Vector3(0, 1, 1)), (10f * MathF.Sqrt(2f)) - 1f, -Vector3.Normalize(new(0, 1, 1)) },
    };

    /// <summary>
    /// The scene holds only the row's own shape, so a wrong answer can only come from how that
    /// shape is met.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_reports_the_point_distance_and_normal(Solid target, V3 origin, V3 direction, V3 point, float distance, V3 normal)
    {
        PhysicsHost.Create();
        var shape = target.Build("Target");

        Assert.True(Engine.Physics.Raycast(origin, direction, out RaycastHit hit));

        // Same compares references: the hit must hand back the very collider and transform that
        // were built, not equal copies.
        Assert.Same(shape, hit.Collider);
        Assert.Same(shape.Transform, hit.Transform);
        AssertNear(point, hit.Point);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        AssertNear(normal, hit.Normal);
    }

    /// <summary>
    /// The nearest box is made second of three, so an answer that just took the first or the last
    /// shape made would fail.
    /// </summary>
    [Fact]
    public void The_nearest_shape_is_hit_whatever_order_the_shapes_were_made_in()
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 15).Build("Far");
        Solid.Box(0, 0, 5).Build("Near");
        Solid.Box(0, 0, 10).Build("Middle");

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal("Near", hit.Collider.Name);

        // The list starts with a stale empty entry. RaycastAll has to clear it, or the list would
        // hold four entries and reading the name of the empty one's collider would throw.
        var all = new List<RaycastHit> { default };
        Assert.Equal(3, Engine.Physics.RaycastAll(Vector3.Zero, Forward, all));
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.Collider.Name));
        // Each distance is the box's centre less half its depth, as in 5 - 0.5 = 4.5, compared
        // without a tolerance.
        Assert.Equal([4.5f, 9.5f, 14.5f], all.Select(h => h.Distance));
    }

    /// <summary>
    /// The shapes that must be skipped stand at z = 2, 4 and 6, all nearer than the trigger at 8,
    /// so failing to skip any of them changes the name that is hit. The solid box at 10 shows that
    /// the trigger is preferred to it for being nearer.
    /// </summary>
    [Fact]
    public void Triggers_are_hit_but_disabled_shapes_and_hidden_objects_are_not()
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 2).Build("Disabled").Enabled = false;
        Solid.Box(0, 0, 4).Build("Hidden").SceneObject.SetActive(false);
        // The child is never switched off itself; it is hidden only through its parent, so the
        // query has to look up the hierarchy.
        var hiddenParent = new SceneObject("HiddenParent");
        Solid.Box(0, 0, 6).Build("UnderHidden").Transform.SetParent(hiddenParent.Transform);
        hiddenParent.SetActive(false);
        Solid.Box(0, 0, 8).Build("Trigger").AsTrigger();
        Solid.Box(0, 0, 10).Build("Solid");

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    // The tap's switched-off shape is often the newest one, left at the end of the scene's list.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_shape_takes_no_ray_whether_made_before_or_after_the_one_behind_it(bool disabledFirst)
    {
        PhysicsHost.Create();
        // The same disabled box is made on one side or the other of the enabled one, so its place
        // among the scene's shapes differs while the geometry stays the same.
        if (disabledFirst)
        {
            Solid.Box(0, 0, 2).Build("Disabled").Enabled = false;
        }

        Solid.Box(0, 0, 10).Build("Behind");
        if (!disabledFirst)
        {
            Solid.Box(0, 0, 2).Build("Disabled").Enabled = false;
        }

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal("Behind", hit.Collider.Name);
        // The list form is checked as well as the single hit, since a disabled shape could be
        // skipped in one and still turn up in the other.
        var all = new List<RaycastHit>();
        Engine.Physics.RaycastAll(Vector3.Zero, Forward, all);
        Assert.Equal(["Behind"], all.Select(h => h.Collider.Name));
    }

    /// <summary>
    /// The box's near face is at 10 - 0.5 = 9.5. A maximum of exactly 9.5 still counts as a hit,
    /// 9.49 falls short, and zero reaches nothing here.
    /// </summary>
    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(20f, true)]
    [InlineData(9.49f, false)]
    [InlineData(0f, false)]
    public void A_hit_beyond_the_maximum_distance_does_not_count(float maxDistance, bool hits)
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 10).Build("Target");

        Assert.Equal(hits, Engine.Physics.Raycast(Vector3.Zero, Forward, out _, maxDistance));
    }

    /// <summary>
    /// The camera-like origin sits inside both the large box and the sphere. If surfaces met from
    /// within counted, the sphere would be hit at 3, before the stage at 9.5.
    /// </summary>
    [Fact]
    public void A_shape_around_the_origin_is_passed_through_and_the_next_surface_is_hit()
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 0, size: new Vector3(200, 40, 200)).Build("Sea").AsTrigger();
        Solid.Sphere(0, 0, 0, radius: 3f).Build("AroundTheCamera");
        Solid.Box(0, 0, 10).Build("Stage");

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal("Stage", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        // Only the count matters here, so the list is a throwaway. One hit means that neither
        // surrounding shape is reported, not even further along the ray.
        Assert.Equal(1, Engine.Physics.RaycastAll(Vector3.Zero, Forward, []));
    }

    /// <summary>
    /// The capsule's straight part ends at y = 0.5, so an origin at y = 0.7 lies within its round
    /// end, 0.2 from that end's centre.
    /// </summary>
    [Fact]
    public void A_ray_from_inside_the_only_shape_hits_nothing()
    {
        PhysicsHost.Create();
        Solid.Capsule(0, 0, 0).Build("Around");

        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0.7f, 0), Forward, out _));
    }

    /// <summary>
    /// Covers directions that are zero, too short, not finite or too long, and maximum distances
    /// that are negative or NaN. The length 1e-13 squares to 1e-26, which a float still holds as
    /// more than zero, so comparing the squared length with exactly zero would not reject it. The
    /// infinite maximum shows that a bad direction is refused without help from the distance limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, 1e-13f, 100f)]
    [InlineData(0f, 0f, 1e-13f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity)]
    [InlineData(float.NaN, 0f, 1f, 100f)]
    [InlineData(0f, float.PositiveInfinity, 1f, 100f)]
    // So long that its length overflows: a direction no ray can be measured along.
    [InlineData(0f, 0f, 3e38f, 100f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void A_ray_without_a_usable_direction_or_length_hits_nothing(float x, float y, float z, float maxDistance)
    {
        // A box all round the ray's path and one in front: a usable ray would meet the one in front.
        PhysicsHost.Create();
        // The near face is at z = 2.5, so a usable ray along z with a maximum of 100 would meet
        // it.
        Solid.Box(0, 0, 3).Build("Ahead");
        var direction = new Vector3(x, y, z);

        // The message is built even when the assertion passes, and a miss may leave the hit
        // without a collider, hence the null-conditional access.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, direction, out RaycastHit hit, maxDistance), $"hit {hit.Collider?.Name} at {hit.Distance}");
        Assert.Equal(0, Engine.Physics.RaycastAll(Vector3.Zero, direction, [], maxDistance));
    }

    /// <summary>
    /// Columns are the shape, ray origin and ray direction. The capsules are 4 long with radius
    /// 0.5, so their straight part runs to y = 1.5 and their tips lie at y = 2. That puts (0.2,
    /// 1.2, 0) within the straight part, (0.5, 0, 0) on the side and (0, 2, 0) on a tip.
    /// </summary>
    public static TheoryData<Solid, V3, V3> StartsInside => new()
    {
        // From the middle of a long capsule along its axis, the inside of the far end is not a hit.
        { Solid.Capsule(0, 0, 0, radius: 0.5f, height: 4f), Vector3.Zero, Vector3.UnitY },
        { Solid.Capsule(0, 0, 0, radius: 0.5f, height: 4f), Vector3.Zero, -Vector3.UnitY },
        { Solid.Capsule(0, 0, 0, radius: 0.5f, height: 4f), new(0.2f, 1.2f, 0), Vector3.UnitX },
        // Starting on the surface counts as inside, whichever way the ray goes.
        { Solid.Capsule(0, 0, 0, radius: 0.5f, height: 4f), new(0.5f, 0, 0), -Vector3.UnitX },
        { Solid.Capsule(0, 0, 0, radius: 0.5f, height: 4f), new(0, 2f, 0), -Vector3.UnitY },
        { Solid.Sphere(0, 0, 0, radius: 1f), new(1f, 0, 0), -Vector3.UnitX },
        { Solid.Box(0, 0, 0, size: new Vector3(4, 4, 4)), new(1f, 1f, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(StartsInside))]
    public void A_ray_starting_inside_or_on_a_shape_passes_through_it(Solid around, V3 origin, V3 direction)
    {
        PhysicsHost.Create();
        around.Build("Around");

        Assert.False(Engine.Physics.Raycast(origin, direction, out RaycastHit hit), $"hit at {hit.Distance}");
        Assert.Equal(0, Engine.Physics.RaycastAll(origin, direction, []));
    }

    /// <summary>
    /// A tie is broken by the order of making, for the single hit as well as for the list. A
    /// nearest-hit search that let a later equal distance replace an earlier one would return the
    /// last tie instead of Tie0.
    /// </summary>
    [Fact]
    public void Shapes_met_at_the_same_distance_come_in_the_order_they_were_made()
    {
        PhysicsHost.Create();
        // Enough ties that the sort cannot keep their order by chance.
        const int Tied = 40;
        // Ties and far boxes are made alternately, so the list has to be sorted. The ties are met
        // at 9.5 and far box i at 19.5 + i, which gives 80 hits with the ties filling the first 40
        // places.
        for (int i = 0; i < Tied; i++)
        {
            Solid.Box(0, 0, 10).Build($"Tie{i}");
            Solid.Box(0, 0, 20 + i).Build($"Far{i}");
        }

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal("Tie0", hit.Collider.Name);

        var all = new List<RaycastHit>();
        Assert.Equal(2 * Tied, Engine.Physics.RaycastAll(Vector3.Zero, Forward, all));
        Assert.Equal(Enumerable.Range(0, Tied).Select(i => $"Tie{i}"), all.Take(Tied).Select(h => h.Collider.Name));
        Assert.Equal(Enumerable.Range(0, Tied).Select(i => $"Far{i}"), all.Skip(Tied).Select(h => h.Collider.Name));
    }

    /// <summary>
    /// The move comes after the build with no frame step between, so bounds or positions remembered
    /// from the build would give 9.5 instead of 19.5.
    /// </summary>
    [Fact]
    public void A_shape_moved_this_frame_is_hit_where_it_now_stands()
    {
        PhysicsHost.Create();
        var target = Solid.Sphere(0, 0, 10).Build("Target");
        target.Transform.Position = new Vector3(0, 0, 20);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Equal(19.5f, hit.Distance, 1e-4f);
    }

    /// <summary>
    /// The ray starts at z = -5, outside the large box whose near face is at z = -2. A usable ray
    /// along z would therefore hit it at a distance of 3, so a miss is down to the bad input.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity)]
    [InlineData(float.NaN, 0f, 1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void A_ray_without_a_direction_or_a_length_hits_nothing(float x, float y, float z, float maxDistance)
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 0, size: new Vector3(4, 4, 4)).Build("Everywhere");
        Solid.Box(0, 0, 10).Build("Ahead");

        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, -5), new Vector3(x, y, z), out _, maxDistance));
    }

    /// <summary>
    /// The box at x = 1.5 has its near face at exactly 1, the radius of the overlap, and touching
    /// counts. The one at y = 1.502 starts at 1.002 and does not. The capsule lies along x and runs
    /// right through the sphere.
    /// </summary>
    [Fact]
    public void A_sphere_overlap_finds_every_enabled_shape_it_touches_triggers_included()
    {
        PhysicsHost.Create();
        Solid.Box(1.5f, 0, 0).Build("Touching");
        Solid.Capsule(0, 0, 0, direction: 0, height: 10f).Build("Through").AsTrigger();
        Solid.Sphere(0, 0, 0).Build("Disabled").Enabled = false;
        Solid.Sphere(0, 0, 0).Build("Hidden").SceneObject.SetActive(false);
        Solid.Box(0, 1.502f, 0).Build("JustApart");
        // The null entry must be cleared by the query; left in, it would throw when the names are
        // read.
        var found = new List<Collider> { null! };

        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(["Touching", "Through"], found.Select(c => c.Name));
    }

    /// <summary>
    /// Columns are the moving shape, the offset and whether it would touch. The other box spans x
    /// from 1.5 to 2.5. Moved by 1, the unit box's face lands on 1.5, and bare contact counts as
    /// touching. The capsule's tip starts at x = 1, so an offset of 0.6 takes it to 1.6 and
    /// touches, while 0.4 leaves it at 1.4, short of the box.
    /// </summary>
    public static TheoryData<Solid, V3, bool> MovedShapes => new()
    {
        // A unit box at the origin against a unit box at x = 2, moved by the offset.
        { Solid.Box(0, 0, 0), new(0.5f, 0, 0), false },
        { Solid.Box(0, 0, 0), new(1f, 0, 0), true },
        { Solid.Box(0, 0, 0), new(1.4f, 0.2f, 0.1f), true },
        // Over the other box and clear of it, or just onto its top.
        { Solid.Box(0, 0, 0), new(2f, 1.002f, 0), false },
        { Solid.Box(0, 0, 0), new(2f, 0.99f, 0), true },
        // The move is what counts, not where the shape stands: moved away, it touches nothing.
        { Solid.Box(1.5f, 0, 0), new(-1f, 0, 0), false },
        { Solid.Sphere(0, 0, 0, radius: 0.5f), new(1f, 0, 0), true },
        { Solid.Capsule(0, 0, 0, direction: 0, height: 2f, radius: 0.5f), new(0.6f, 0, 0), true },
        { Solid.Capsule(0, 0, 0, direction: 0, height: 2f, radius: 0.5f), new(0.4f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(MovedShapes))]
    public void A_moved_shape_is_tested_where_the_move_would_put_it_and_nothing_moves(Solid moving, V3 offset, bool touches)
    {
        PhysicsHost.Create();
        var shape = moving.Build("Moving");
        var other = Solid.Box(2, 0, 0).Build("Other");
        var before = shape.Transform.Position;

        Assert.Equal(touches, Engine.Physics.WouldTouch(shape, offset, other));
        // Asking twice catches a test that leaves the shape moved. The first row's offset of 0.5
        // applied twice would bring the face to 1.5 and turn its answer to true.
        Assert.Equal(touches, Engine.Physics.WouldTouch(shape, offset, other));
        Assert.Equal(before, shape.Transform.Position);
    }

    [Fact]
    public void A_disabled_or_hidden_shape_would_touch_nothing_nor_would_a_shape_touch_itself()
    {
        PhysicsHost.Create();
        var shape = Solid.Box(0, 0, 0).Build("Moving");
        var other = Solid.Box(1, 0, 0).Build("Other");
        // The two boxes share the face at x = 0.5, so this first answer is true. It proves that
        // the later false ones come from the changed state and not from a gap.
        Assert.True(Engine.Physics.WouldTouch(shape, Vector3.Zero, other));
        Assert.False(Engine.Physics.WouldTouch(shape, Vector3.Zero, shape));

        other.Enabled = false;
        Assert.False(Engine.Physics.WouldTouch(shape, Vector3.Zero, other));
        // The other shape is enabled again so that the last check can fail to touch only because
        // the moving shape's object is hidden.
        other.Enabled = true;
        shape.SceneObject.SetActive(false);
        Assert.False(Engine.Physics.WouldTouch(shape, Vector3.Zero, other));
    }

    /// <summary>
    /// Compares by the distance between the two points, not axis by axis. A NaN in either vector
    /// makes the comparison false, so it fails the test rather than slipping through.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
