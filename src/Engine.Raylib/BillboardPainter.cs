/*
 * Feeds particles and debug lines to raylib's low-level vertex batch. The constructor uploads the
 * dot texture, so the window must be open before one is created and still open at Dispose.
 * DrawParticles sends each particle through Quad and Corner, while DrawLines is static and uses no
 * texture of its own.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Camera-facing particle quads with a soft round texture, and debug lines, through raylib's
/// vertex batch (already inside the 3D pass, so positions are world space).
/// </summary>
internal sealed class BillboardPainter : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D dot;

    public BillboardPainter()
    {
        // The rim is white at zero alpha: a black rim would blend into a dark halo.
        Image image = RL.GenImageGradientRadial(DotSize, DotSize, 0.3f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(image);
        // The texture has its own copy on the graphics card, so the image in main memory can go.
        RL.UnloadImage(image);
        RL.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void DrawParticles(Scene scene, Camera camera)
    {
        // The quads share the camera's axes, which keeps them parallel to the screen.
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        var components = scene.Components;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem system || !system.IsActiveAndEnabled || system.AliveCount == 0)
            {
                continue;
            }

            var particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                // Quad steps this far each way from the centre, so a size of 2 gives corners 1
                // away and a quad 2 wide.
                float half = system.SizeOf(particle) * 0.5f;
                Quad(particle.Position, right * half, up * half, system.ColorOf(particle).ToRaylib());
            }
        }

        Rlgl.End();
        // Goes back to rlgl's default texture, so later untextured shapes do not sample the dot.
        Rlgl.SetTexture(0);
    }

    public static void DrawLines(ReadOnlySpan<DebugLine> lines)
    {
        if (lines.IsEmpty)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Lines);
        foreach (ref readonly DebugLine line in lines)
        {
            Raylib_cs.Color c = line.Color.ToRaylib();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }

        Rlgl.End();
    }

    public void Dispose() => RL.UnloadTexture(dot);

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The corners run counter-clockwise as the camera sees them; the reverse order would show
        // the back face, which raylib culls by default.
        Corner(centre - right + up, 0f, 0f);
        Corner(centre - right - up, 0f, 1f);
        Corner(centre + right - up, 1f, 1f);
        Corner(centre + right + up, 1f, 0f);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // Must come before the vertex, which takes the texture coordinate and colour current at
        // that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
