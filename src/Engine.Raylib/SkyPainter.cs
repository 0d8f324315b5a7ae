using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The sky gradient (or the camera's background colour) as one quad on the far plane, drawn after
/// the opaque meshes: the depth test leaves it only the pixels nothing covers, and it needs no
/// blending, so the pixels behind the stage are never filled twice.
/// </summary>
internal static class SkyPainter
{
    /// <summary>Fills the game view flat when there is no camera to draw a 3D view with.</summary>
    public static void DrawFlat(GameViewport viewport, Camera? camera)
    {
        var (top, bottom) = Colors(camera);
        RL.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height, top, bottom);
    }

    /// <summary>Inside the 3D pass, after opaque meshes; leaves the pass's view and projection as it found them.</summary>
    public static void DrawBehind(Camera camera, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var (top, bottom) = Colors(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Depth 1 is the far plane, where the cleared depth buffer sits: it passes only where nothing was drawn.
        Rlgl.Begin(DrawMode.Quads);
        Corner(-1f, 1f, top);
        Corner(-1f, -1f, bottom);
        Corner(1f, -1f, bottom);
        Corner(1f, 1f, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
    }

    private static (Raylib_cs.Color Top, Raylib_cs.Color Bottom) Colors(Camera? camera)
    {
        if (RenderSettings.Skybox is { } sky)
        {
            return (sky.Color.ToRaylib(), sky.SecondaryColor.ToRaylib());
        }

        Raylib_cs.Color background = (camera?.BackgroundColor ?? Color.Black).ToRaylib();
        return (background, background);
    }

    private static void Corner(float x, float y, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, 1f);
    }
}
