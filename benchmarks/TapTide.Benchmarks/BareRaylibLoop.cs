using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TapTide.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace TapTide.Benchmarks;

/// <summary>
/// The yardstick for the window: one frame of the game replayed by raylib alone, the plain way: a
/// gradient rectangle for the sky, the same meshes at the same matrices through DrawMesh with
/// raylib's default material in the frame's colours, transparent ones far to near without depth
/// writes, then the UI's rectangles and texts at their sizes. No engine, no game logic, no layout.
/// </summary>
public static class BareRaylibLoop
{
    /// <summary>Processor time of the process per frame in the last run (every thread, the software renderer's included).</summary>
    public static double CpuSecondsPerFrame { get; private set; }

    /// <summary>Mean seconds per frame over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
    public static unsafe double Run(int width, int height, FrameDrawList list, int warmup, int frames, bool multisample)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Multisampling.OpenWindow(width, height, "bare raylib loop", 0, multisample);
        RL.SetTargetFPS(0);

        // The game's own vertex data in the details it drew, so both loops push the same triangles.
        var meshes = new PrimitiveMeshSet();
        Material material = RL.LoadMaterialDefault();
        Font font = RL.GetFontDefault();

        // Texts as raylib's own zero-ended UTF-8, made once: the loop should not pay for string marshalling.
        var utf8 = list.Texts.Select(t => System.Text.Encoding.UTF8.GetBytes(t.Content + "\0")).ToArray();
        Matrix4x4 projection = Matrix4x4.Transpose(list.Projection);
        Matrix4x4 view = Matrix4x4.Transpose(list.View);
        long start = 0;
        TimeSpan cpuStart = default;
        try
        {
            for (int frame = 0; frame < warmup + frames; frame++)
            {
                if (frame == warmup)
                {
                    start = Stopwatch.GetTimestamp();
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                }

                RL.BeginDrawing();
                RL.ClearBackground(Color.Black);
                RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(list.SkyTop), ToRaylib(list.SkyBottom));
                RL.BeginMode3D(default);
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                DrawMeshes(list.Opaque, meshes, ref material);
                Rlgl.DisableDepthMask();
                DrawMeshes(list.Transparent, meshes, ref material);
                Rlgl.EnableDepthMask();
                RL.EndMode3D();
                foreach (var rect in list.Rectangles)
                {
                    var b = rect.Bounds;
                    RL.DrawRectangleRec(new Rectangle(b.X, b.Y, b.Width, b.Height), ToRaylib(rect.Color));
                }

                for (int i = 0; i < list.Texts.Count; i++)
                {
                    var text = list.Texts[i];
                    fixed (byte* content = utf8[i])
                    {
                        RL.DrawTextEx(font, (sbyte*)content, text.TopLeft, text.Size, 1f, ToRaylib(text.Color));
                    }
                }

                RL.EndDrawing();
            }

            CpuSecondsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds / frames;
            return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
        }
        finally
        {
            meshes.Dispose();
            RL.UnloadMaterial(material);
            RL.CloseWindow();
        }
    }

    private static unsafe void DrawMeshes(List<MeshDraw> draws, PrimitiveMeshSet meshes, ref Material material)
    {
        foreach (var draw in draws)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(draw.Color);
            RL.DrawMesh(meshes[draw.Mesh, draw.Detail], material, Matrix4x4.Transpose(draw.World));
        }
    }

    private static Color ToRaylib(TapTide.Engine.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
