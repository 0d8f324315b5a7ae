using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Draws a scene's 3D view into the game view with the engine camera's own matrices: opaque meshes,
/// the sky behind them, transparent meshes far to near without depth writes, the colour of opaque
/// meshes that show through them, particles, debug lines.
/// Lists are kept between frames so drawing allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Compared as numbers: an enum's own CompareTo boxes both sides.
    private static readonly Comparison<DrawItem> ByMesh = (a, b) => a.MeshKey.CompareTo(b.MeshKey);
    private static readonly Comparison<DrawItem> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Vector3 NoLight = Vector3.Zero;

    private readonly PrimitiveMeshSet meshes = new();
    private readonly SurfaceShader shader = new();
    private readonly TextureCache textures = new();
    private readonly BillboardPainter billboards = new();
    private readonly Texture2D white;
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> transparent = new(64);
    private readonly List<DrawItem> showThrough = new(64);
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Matrix4x4 viewProjection;
    private float pixelsPerUnit;
    private uint boundVertexArray;
    private uint boundTexture;

    public SceneRenderer()
    {
        white = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Draws the view of the scene's main camera; with no camera the game view is left in the background colour.</summary>
    public void Draw(Scene scene, GameViewport viewport, int renderHeight)
    {
        Camera? camera = Camera.FindMain(scene);
        if (camera == null)
        {
            SkyPainter.DrawFlat(viewport, null);
            return;
        }

        Begin3D(scene, camera, viewport, renderHeight);
        DrawOpaque();
        DrawSky(camera);
        DrawTransparent();
        DrawShowThrough();
        DrawEffects(scene, camera);
        End3D();
    }

    /// <summary>Enters the camera's 3D view and gathers the frame's meshes into the opaque and transparent lists.</summary>
    internal void Begin3D(Scene scene, Camera camera, GameViewport viewport, int renderHeight)
    {
        float aspect = (float)viewport.Width / viewport.Height;
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix(aspect);

        // BeginMode3D flushes the 2D batch and saves the 2D projection; its camera is then replaced by ours.
        RL.BeginMode3D(default);
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.Viewport(viewport.X, renderHeight - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        viewProjection = view * projection;
        pixelsPerUnit = MeshDetails.PixelsPerUnit(projection, viewport.Height);

        SetLight(scene);
        Collect(scene, camera);
    }

    /// <summary>Particles and debug lines through the vertex batch, over the meshes and without depth writes.</summary>
    internal void DrawEffects(Scene scene, Camera camera)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Mesh draws bypass the vertex batch; without a flush here raylib drops the batch's first draw after them.
        Rlgl.DrawRenderBatchActive();
        billboards.DrawParticles(scene, camera);
        if (DebugDraw.Enabled)
        {
            BillboardPainter.DrawLines(DebugDraw.Lines);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    internal static void End3D()
    {
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    public void Dispose()
    {
        billboards.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }

    /// <summary>The sky where the opaque meshes left the view empty; transparent meshes then blend over both.</summary>
    internal void DrawSky(Camera camera) => SkyPainter.DrawBehind(camera, view, projection);

    private void SetLight(Scene scene)
    {
        Color ambient = RenderSettings.AmbientColor;
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
        if (Light.FindFirst(scene) is { } light)
        {
            Color c = light.Color;
            shader.SetLight(Vector3.Normalize(light.Direction), new Vector3(c.R, c.G, c.B) * light.Intensity, ambientRgb);
        }
        else
        {
            shader.SetLight(-Vector3.UnitY, NoLight, ambientRgb);
        }
    }

    private void Collect(Scene scene, Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        showThrough.Clear();
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer renderer || !renderer.IsVisible)
            {
                continue;
            }

            Vector3 position = renderer.Transform.Position;
            float depth = Vector3.Dot(position - eye, forward);
            var detail = MeshDetails.For(renderer.Mesh, renderer.Transform.LocalToWorldMatrix, depth, pixelsPerUnit);
            var item = new DrawItem(renderer, renderer.Mesh, detail, depth);
            if (renderer.Material is { Transparent: true })
            {
                transparent.Add(item);
            }
            else
            {
                opaque.Add(item);
                if (renderer.Material is { ShowThrough: > 0f })
                {
                    showThrough.Add(item);
                }
            }
        }

        // Same meshes together, so the driver binds each vertex array once in a row.
        CollectionsMarshal.AsSpan(opaque).Sort(ByMesh);
        CollectionsMarshal.AsSpan(transparent).Sort(FarToNear);
    }

    internal void DrawOpaque()
    {
        BeginMeshes();
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawMesh(opaque[i]);
        }

        EndMeshes();
    }

    internal void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }

        // Translucent surfaces must not hide what lies behind them and is drawn after them.
        Rlgl.DisableDepthMask();
        BeginMeshes();
        for (int i = 0; i < transparent.Count; i++)
        {
            DrawMesh(transparent[i]);
        }

        EndMeshes();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws those opaque meshes again, blended by their show-through strength, where they are still the
    /// nearest opaque surface: over water they regain their colour, elsewhere they paint over themselves.
    /// </summary>
    internal void DrawShowThrough()
    {
        if (showThrough.Count == 0)
        {
            return;
        }

        // The second draw has the same depth as the first, which the depth test (less or equal) lets through.
        Rlgl.DisableDepthMask();
        BeginMeshes();
        for (int i = 0; i < showThrough.Count; i++)
        {
            DrawMesh(showThrough[i], showThrough[i].Renderer.Material!.ShowThrough);
        }

        EndMeshes();
        Rlgl.EnableDepthMask();
    }

    // Meshes are drawn straight through rlgl rather than raylib's DrawMesh, which switches the
    // program, the vertex array and every texture slot on and off around each mesh.
    private void BeginMeshes()
    {
        shader.Begin();
        Rlgl.ActiveTextureSlot(0);
        boundVertexArray = 0;
        boundTexture = 0;
    }

    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        SurfaceShader.End();
    }

    private void DrawMesh(in DrawItem item, float alphaScale = 1f)
    {
        MeshRenderer renderer = item.Renderer;
        Material? material = renderer.Material;
        Texture2D texture = white;
        if (material?.Texture is { } path && textures.Get(path) is { } loaded)
        {
            texture = loaded;
        }

        if (texture.Id != boundTexture)
        {
            boundTexture = texture.Id;
            Rlgl.EnableTexture(texture.Id);
        }

        Mesh mesh = meshes[item.Mesh, item.Detail];
        if (mesh.VaoId != boundVertexArray)
        {
            boundVertexArray = mesh.VaoId;
            Rlgl.EnableVertexArray(mesh.VaoId);
        }

        // The colour goes through bytes as raylib's materials take it, so surfaces keep their exact shade.
        Color surfaceColor = material?.Color ?? Color.White;
        if (alphaScale < 1f)
        {
            surfaceColor = surfaceColor with { A = surfaceColor.A * alphaScale };
        }

        Raylib_cs.Color color = surfaceColor.ToRaylib();
        shader.SetColor(new Vector4(color.R, color.G, color.B, color.A) / 255f);
        shader.SetLit(material?.Lit ?? true);
        shader.SetTransform(renderer.Transform.LocalToWorldMatrix, viewProjection);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    private readonly record struct DrawItem(MeshRenderer Renderer, PrimitiveMesh Mesh, MeshDetail Detail, float Depth)
    {
        /// <summary>Sorts the same mesh in the same detail together.</summary>
        public int MeshKey => ((int)Mesh * MeshDetails.DetailCount) + (int)Detail;
    }
}
