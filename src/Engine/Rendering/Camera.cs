using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// A perspective camera. View space is left-handed like the world: x right, y up, +z forward.
/// Screen points are pixels of the game view (<see cref="Screen"/>) with the origin at the bottom left;
/// their z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private const float MinFieldOfView = 0.01f;
    private const float MaxFieldOfView = 179f;
    private const float MinNear = 1e-4f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What the view is cleared to when the scene has no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first active, enabled camera on an object tagged "MainCamera", else the first active, enabled camera; none when there is no camera.</summary>
    public static Camera? Main => Scene.HasCurrent ? FindMain(Scene.Current) : null;

    /// <summary>Width over height of the game view.</summary>
    public static float Aspect => Screen.Width > 0 && Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>World to view space: the inverse of the camera's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space for a view of the given width over height, with OpenGL's depth range (−1 at near, +1 at far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// A left-handed perspective projection (row vectors, as System.Numerics multiplies): view +z maps
    /// to depth, clip w is the view depth, and depth runs from −1 at <paramref name="near"/> to +1 at <paramref name="far"/>.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, MinFieldOfView, MaxFieldOfView) * MathUtil.Deg2Rad;
        near = MathF.Max(near, MinNear);
        far = MathF.Max(far, near * 1.0001f);
        aspect = aspect > 0f ? aspect : 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    public static Camera? FindMain(Scene scene)
    {
        Camera? first = null;
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera camera || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (camera.CompareTag(MainCameraTag))
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }

    /// <summary>A world point as a game-view pixel (origin bottom left) with z = its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 view = Vector3.Transform(worldPoint, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        float ndcX = clip.X / w;
        float ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, view.Z);
    }

    /// <summary>The world point at depth z in front of the camera that is seen through the game-view pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenXYAndDepth)
    {
        Vector3 view = ViewPointThrough(screenXYAndDepth.X, screenXYAndDepth.Y, screenXYAndDepth.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a game-view pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float near = MathF.Max(NearClipPlane, MinNear);
        Vector3 view = ViewPointThrough(screenPoint.X, screenPoint.Y, near);
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(view, rotation);
        return new Ray(origin, Vector3.Transform(view, rotation));
    }

    /// <summary>The view-space point at a depth on the line of sight through a pixel.</summary>
    private Vector3 ViewPointThrough(float x, float y, float depth)
    {
        float width = Screen.Width > 0 ? Screen.Width : 1f;
        float height = Screen.Height > 0 ? Screen.Height : 1f;
        float ndcX = (2f * x / width) - 1f;
        float ndcY = (2f * y / height) - 1f;
        float fov = Math.Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView) * MathUtil.Deg2Rad;
        float tanHalf = MathF.Tan(fov * 0.5f);
        return new Vector3(ndcX * tanHalf * Aspect * depth, ndcY * tanHalf * depth, depth);
    }
}
