using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Benchmarks;

/// <summary>
/// What one frame of the game draws, copied out of its scene: every visible mesh in the detail the
/// game picks for it, with its world matrix and colour (transparent ones far to near), the camera's matrices, the sky's colours, and
/// the UI's images and texts at their places on screen. The bare loop replays it.
/// </summary>
public sealed class FrameDrawList
{
    public List<MeshDraw> Opaque { get; } = [];

    public List<MeshDraw> Transparent { get; } = [];

    public List<RectDraw> Rectangles { get; } = [];

    public List<TextDraw> Texts { get; } = [];

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Color SkyTop { get; private set; }

    public Color SkyBottom { get; private set; }

    public int Meshes => Opaque.Count + Transparent.Count;

    /// <summary>Triangles of the frame's meshes in the detail each is drawn at.</summary>
    public int Triangles => Opaque.Concat(Transparent).Sum(d => PrimitiveGeometry.Get(d.Mesh, d.Detail).TriangleCount);

    /// <summary>Triangles the same meshes would have with every round one at full detail.</summary>
    public int TrianglesAtFullDetail => Opaque.Concat(Transparent).Sum(d => PrimitiveGeometry.Get(d.Mesh).TriangleCount);

    /// <summary>Copies the scene's frame as the main camera sees it in a game view of the given size.</summary>
    public static FrameDrawList Capture(Scene scene, int width, int height)
    {
        var list = new FrameDrawList();
        Camera camera = Camera.FindMain(scene) ?? throw new InvalidOperationException("The scene has no main camera to capture a frame from.");
        list.View = camera.ViewMatrix;
        list.Projection = camera.ProjectionMatrix((float)width / height);
        list.SkyTop = RenderSettings.Skybox?.Color ?? camera.BackgroundColor;
        list.SkyBottom = RenderSettings.Skybox?.SecondaryColor ?? camera.BackgroundColor;
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        float pixelsPerUnit = MeshDetails.PixelsPerUnit(list.Projection, height);
        foreach (var component in scene.Components)
        {
            switch (component)
            {
                case MeshRenderer { IsVisible: true } mesh:
                    Matrix4x4 world = mesh.Transform.LocalToWorldMatrix;
                    float depth = Vector3.Dot(mesh.Transform.Position - eye, forward);
                    var detail = MeshDetails.For(mesh.Mesh, world, depth, pixelsPerUnit);
                    var draw = new MeshDraw(mesh.Mesh, detail, world, mesh.Material?.Color ?? Color.White, depth);
                    (mesh.Material is { Transparent: true } ? list.Transparent : list.Opaque).Add(draw);
                    break;
                case Image { IsActiveAndEnabled: true } image when image.GetComponent<RectTransform>() is { } rect:
                    list.Rectangles.Add(new RectDraw(WindowRect(rect, height), image.Color));
                    break;
                case Text { IsActiveAndEnabled: true } text when text.GetComponent<RectTransform>() is { } rect:
                    UiRect r = WindowRect(rect, height);
                    list.Texts.Add(new TextDraw(text.Content, new Vector2(r.X, r.Y), text.FontSize * height / 1920f, text.Color));
                    break;
            }
        }

        list.Transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        return list;
    }

    /// <summary>The element's screen rectangle with y measured down from the top, as raylib draws 2D.</summary>
    private static UiRect WindowRect(RectTransform rect, int height)
    {
        UiRect r = rect.GetScreenRect();
        return new UiRect(r.X, height - r.YMax, r.Width, r.Height);
    }
}

public readonly record struct MeshDraw(PrimitiveMesh Mesh, MeshDetail Detail, Matrix4x4 World, Color Color, float Depth);

public readonly record struct RectDraw(UiRect Bounds, Color Color);

public readonly record struct TextDraw(string Content, Vector2 TopLeft, float Size, Color Color);
