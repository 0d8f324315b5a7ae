using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Benchmarks;

/// <summary>
/// The yardstick for the window: raylib alone, drawing as many meshes, rectangles and texts a frame
/// as the game's scene has, with no engine, no game logic and no UI layout in between.
/// </summary>
public static class BareRaylibLoop
{
    /// <summary>Mean seconds per frame over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
    public static double Run(int width, int height, int meshes, int rectangles, int texts, int warmup, int frames)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "bare raylib loop");
        RL.SetTargetFPS(0);
        Mesh cube = RL.GenMeshCube(1f, 1f, 1f);
        Material material = RL.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 6f, -12f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        long start = 0;
        try
        {
            for (int frame = 0; frame < warmup + frames; frame++)
            {
                if (frame == warmup)
                {
                    start = Stopwatch.GetTimestamp();
                }

                RL.BeginDrawing();
                RL.ClearBackground(Color.Black);
                RL.DrawRectangleGradientV(0, 0, width, height, Color.SkyBlue, Color.DarkBlue);
                RL.BeginMode3D(camera);
                for (int i = 0; i < meshes; i++)
                {
                    var at = Raymath.MatrixTranslate((i % 8) - 4f, (i / 8 % 8) - 2f, i / 64);
                    RL.DrawMesh(cube, material, at);
                }

                RL.EndMode3D();
                for (int i = 0; i < rectangles; i++)
                {
                    RL.DrawRectangle(10 + (i * 7 % (width - 60)), 10 + (i * 13 % (height - 60)), 50, 50, Color.Orange);
                }

                for (int i = 0; i < texts; i++)
                {
                    RL.DrawText("Level 12", 20, 40 + (i * 30 % (height - 80)), 24, Color.White);
                }

                RL.EndDrawing();
            }

            return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
        }
        finally
        {
            RL.UnloadMaterial(material);
            RL.CloseWindow();
        }
    }
}
