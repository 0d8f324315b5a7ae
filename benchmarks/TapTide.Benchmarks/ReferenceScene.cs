/*
 * Builds one constant 3D scene with a HUD, so that frame rates can be compared between machines
 * and builds without the game's stages shifting underneath. ReferenceSceneRate hands an instance
 * to GameHost and loads the scene by its name, which leads to TryBuild. That makes camera, light
 * and sky, then the lit grid, then the transparent row pairs, and finally the HUD. Primitive and
 * Element do the object setup for the 3D and the HUD part. Nothing here is random or read from
 * disk, so changing a number makes new results incomparable with old ones.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Benchmarks;

/// <summary>
/// A fixed scene for the window's frame rate, independent of the game's stages: a camera, a light,
/// 50 lit primitives on a grid, 10 transparent ones in front of them, and a full HUD of panels,
/// rounded buttons with bottom edges and outlined texts.
/// </summary>
public sealed class ReferenceScene : ISceneSource
{
    public const string Name = "Reference";
    /// <summary>
    /// Fills five rows of ten in the grid. ReferenceSceneRate prints this count beside its result.
    /// </summary>
    public const int Lit = 50;
    public const int Transparent = 10;

    /// <summary>
    /// Picked by i % 5. As a grid row holds ten, each column shows a single kind: columns 0 and 5
    /// are cubes, 1 and 6 spheres.
    /// </summary>
    private static readonly PrimitiveMesh[] Kinds = [PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone];

    /// <summary>
    /// Answers false for a name other than Name, before creating anything.
    /// </summary>
    public bool TryBuild(string sceneName, Scene scene)
    {
        if (sceneName != Name)
        {
            return false;
        }

        // The camera stands at z -14 and looks towards positive z, so a smaller z is nearer to it.
        // The positions below rely on this.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 4f, 0f));
        var light = new SceneObject("Light");
        light.AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        RenderSettings.Skybox = new Material(new Color(0.45f, 0.75f, 1f)) { SecondaryColor = new Color(0.85f, 0.95f, 1f) };

        for (int i = 0; i < Lit; i++)
        {
            // The channels cycle with periods 10, 7 and 5, which together repeat only after 70, so
            // the 50 materials all differ in colour.
            var color = new Color(0.3f + (0.07f * (i % 10)), 0.8f - (0.05f * (i % 7)), 0.4f + (0.1f * (i % 5)));
            // i / 10 is an integer division and gives the row. For i = 37: column 7, so x = 2.5;
            // row 3, so y = 5.8; z = 2 + 1 = 3; kind 2, a cylinder.
            Primitive($"Lit{i}", Kinds[i % Kinds.Length], new Vector3((i % 10) - 4.5f, 1f + (i / 10 * 1.6f), 2f + (i % 3)), new Material(color));
        }

        for (int i = 0; i < Transparent; i++)
        {
            var material = new Material(new Color(0.2f, 0.6f, 1f, 0.45f)) { Transparent = true };
            // Two rows of five at z -2, between the camera and the lit grid (z 2 to 4), so
            // blending has something behind it. For i = 7: a sphere at x = 0, y = 5.
            Primitive($"Glass{i}", i % 2 == 0 ? PrimitiveMesh.Cube : PrimitiveMesh.Sphere, new Vector3((i % 5 * 2f) - 4f, 2f + (i / 5 * 3f), -2f), material).Transform.LocalScale = new Vector3(1.8f);
        }

        Hud();
        return true;
    }

    private static SceneObject Primitive(string name, PrimitiveMesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        obj.Transform.Position = position;
        return obj;
    }

    private static void Hud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var bar = Element(canvas, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1080f, 220f));
        bar.AddComponent<Image>().Color = new Color(0.2f, 0.45f, 0.7f, 0.9f);
        OutlinedText(bar, "Level", new Vector2(0f, 0f), "LEVEL 12", 64f);
        OutlinedText(bar, "Coins", new Vector2(-380f, 0f), "1250", 56f);
        for (int i = 0; i < 3; i++)
        {
            var star = Element(bar, $"Star{i}", new Vector2(0.5f, 0.5f), new Vector2(260f + (i * 90f), 0f), new Vector2(80f, 80f));
            var image = star.AddComponent<Image>();
            image.Color = new Color(1f, 0.85f, 0.2f);
            // Half of the 80 side, which rounds the square into a circle.
            image.CornerRadius = 40f;
        }

        var panel = Element(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(900f, 600f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(1f, 1f, 1f, 0.85f);
        panelImage.CornerRadius = 48f;
        panelImage.OutlineColor = new Color(0.2f, 0.3f, 0.5f);
        panelImage.OutlineWidth = 8f;
        OutlinedText(panel, "Title", new Vector2(0f, 180f), "STAGE CLEAR", 80f);
        Button(panel, "Next", new Vector2(-210f, -160f), "NEXT", new Color(0.3f, 0.8f, 0.3f));
        Button(panel, "Retry", new Vector2(210f, -160f), "RETRY", new Color(1f, 0.6f, 0.1f));
        Button(canvas, "Skip", new Vector2(0f, -800f), "SKIP", new Color(1f, 0.4f, 0.6f));
    }

    private static void Button(SceneObject parent, string name, Vector2 position, string label, Color color)
    {
        var button = Element(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(360f, 150f));
        var image = button.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 40f;
        // The edge is the face colour at 70 percent: NEXT's (0.3, 0.8, 0.3) gives (0.21, 0.56,
        // 0.21).
        image.BottomEdgeColor = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f);
        image.BottomEdgeHeight = 14f;
        OutlinedText(button, name + "Label", Vector2.Zero, label, 60f);
    }

    private static void OutlinedText(SceneObject parent, string name, Vector2 position, string content, float size)
    {
        // The box height follows the font size, 64 giving 102.4, while the width stays 520
        // whatever the text.
        var obj = Element(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(520f, size * 1.6f));
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = Alignment.MiddleCenter;
        text.OutlineColor = new Color(0.1f, 0.15f, 0.3f);
        text.OutlineWidth = 4f;
    }

    /// <summary>
    /// Both anchors get the same point, so the size is fixed instead of following the parent's. The
    /// position counts from that point of the parent.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }
}
