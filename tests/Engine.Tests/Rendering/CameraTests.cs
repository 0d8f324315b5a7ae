/*
 * Checks that the camera's conversions between screen and world agree with one another and with
 * the matrices used for drawing, and that the main camera is chosen by tag, then by state.
 * MakeCamera sets up a new host, a 540 by 960 screen and a posed camera for the geometry tests.
 * Screen size and the main camera are static, so a fresh host is made before a test reads them.
 * Screen points hold x and y in pixels and, as z, the depth along the camera's forward axis.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Rendering;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Covers the middle pixel, both ends of the screen, a tilted pose and a wide range of depths.
    /// A new row needs a depth between the near and far planes, since the drawing test checks the
    /// clip depth too.
    /// </summary>
    public static TheoryData<V3, V3, V3> PosesAndScreenPoints => new()
    {
        // camera position, camera euler angles, screen point (x, y, depth)
        { new Vector3(0f, 17.5f, 75f), new Vector3(0f, 180f, 0f), new Vector3(270f, 480f, 75f) },
        { new Vector3(0f, 17.5f, 75f), new Vector3(0f, 180f, 0f), new Vector3(0f, 0f, 10f) },
        { new Vector3(0f, 17.5f, 75f), new Vector3(0f, 180f, 0f), new Vector3(539f, 959f, 300f) },
        { new Vector3(3f, -2f, 1f), new Vector3(35f, -70f, 10f), new Vector3(100f, 800f, 0.5f) },
        { Vector3.Zero, Vector3.Zero, new Vector3(540f, 960f, 999f) },
    };

    [Theory]
    [MemberData(nameof(PosesAndScreenPoints))]
    public void A_screen_point_comes_back_from_its_world_point(V3 position, V3 euler, V3 screen)
    {
        var camera = MakeCamera(position, euler);

        Vector3 world = camera.ScreenToWorldPoint(screen);
        Vector3 back = camera.WorldToScreenPoint(world);

        AssertClose(screen, back, 0.02f);
        // Depth is measured along the forward axis and not straight from the camera, so a point
        // off to the side is farther away than its depth says.
        Assert.Equal(screen.Z, Vector3.Dot(world - position, camera.Transform.Forward), 0.01f);
    }

    [Theory]
    [MemberData(nameof(PosesAndScreenPoints))]
    public void The_drawing_matrices_put_a_world_point_on_the_pixel_the_camera_reports(V3 position, V3 euler, V3 screen)
    {
        var camera = MakeCamera(position, euler);
        Vector3 world = camera.ScreenToWorldPoint(screen);

        // What the window does with the matrices: world -> view -> clip -> pixels.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix(Camera.Aspect));
        // Dividing by W gives -1 to 1, which is mapped to pixels: x of -1, 0 and 1 become 0, 270
        // and 540. Y is not flipped, because screen y grows upwards here.
        var pixel = new Vector2(((clip.X / clip.W) + 1f) * 0.5f * Screen.Width, ((clip.Y / clip.W) + 1f) * 0.5f * Screen.Height);

        Assert.Equal(screen.X, pixel.X, 0.05f);
        Assert.Equal(screen.Y, pixel.Y, 0.05f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Matrix4x4 projection = camera.ProjectionMatrix(0.5625f);

        // The points skip the view matrix, so they are already in camera space, where what lies
        // ahead has positive z.
        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, camera.NearClipPlane, 1f), projection);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, camera.FarClipPlane, 1f), projection);

        Assert.Equal(-1f, near.Z / near.W, Tolerance);
        Assert.Equal(1f, far.Z / far.W, Tolerance);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height_and_points_ahead_land_in_the_centre()
    {
        var camera = MakeCamera(new Vector3(0f, 1f, 0f), Vector3.Zero);
        float depth = 10f;
        // Half of a 60 degree vertical view, turned into radians: 10 * tan(30°) is about 5.77.
        // Points that far above and below the camera's height of 1 must land on y = 960 and y = 0.
        float halfHeight = depth * MathF.Tan(30f * MathF.PI / 180f);

        AssertClose(new Vector3(270f, 480f, depth), camera.WorldToScreenPoint(new Vector3(0f, 1f, depth)), Tolerance);
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0f, 1f + halfHeight, depth)).Y, 0.01f);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, 1f - halfHeight, depth)).Y, 0.01f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        // Turned half round, the camera looks along -z, which leaves the point at z = 5 behind it.
        var camera = MakeCamera(Vector3.Zero, new Vector3(0f, 180f, 0f));

        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).Z < 0f);
    }

    [Fact]
    public void A_screen_ray_starts_on_the_near_plane_and_passes_through_the_pixel_at_every_depth()
    {
        var camera = MakeCamera(new Vector3(0f, 17.5f, 75f), new Vector3(0f, 180f, 0f));
        var pixel = new Vector2(400f, 200f);

        Ray ray = camera.ScreenPointToRay(pixel);

        AssertClose(camera.ScreenToWorldPoint(new Vector3(pixel, camera.NearClipPlane)), ray.Origin, Tolerance);
        Vector3 far = camera.ScreenToWorldPoint(new Vector3(pixel, 80f));
        // The 80 above is a depth, and this pixel is off centre, so the way along the ray is
        // longer and has to be measured. It also works only with a direction of length 1, checked
        // last.
        Vector3 along = ray.GetPoint(Vector3.Distance(ray.Origin, far));
        AssertClose(far, along, 0.01f);
        Assert.Equal(1f, ray.Direction.Length(), Tolerance);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_active_enabled_one()
    {
        _ = new GameHost();
        Assert.Null(Camera.Main);

        // Made first but disabled, so it must be passed over in favour of the next one.
        var off = new SceneObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        var first = new SceneObject("First").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // The tag is set before the camera is added, and this camera comes last, so being found
        // shows that the tag outranks order.
        var tagged = new SceneObject("Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    /// <summary>
    /// The host comes first because making it resets what is static; a new one starts with no main
    /// camera. The screen size must be set before a conversion is asked for.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        _ = new GameHost();
        Screen.Width = 540;
        Screen.Height = 960;
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
