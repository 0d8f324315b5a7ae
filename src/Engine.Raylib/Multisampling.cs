using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Smooth 3D edges where the GL gives them: the window asks for a 4-sample framebuffer, falls back to a
/// plain one when no such framebuffer can be made, and reports the samples it really got.
/// </summary>
public static partial class Multisampling
{
    private const int GlSamples = 0x80A9;

    /// <summary>Samples per pixel of the window's framebuffer after it opened (0 or 1: none).</summary>
    public static int Samples { get; private set; }

    /// <summary>Opens the raylib window with <paramref name="flags"/>, multisampled when <paramref name="wanted"/> and possible.</summary>
    public static void OpenWindow(int width, int height, string title, ConfigFlags flags, bool wanted)
    {
        Samples = 0;
        if (wanted)
        {
            RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            RL.InitWindow(width, height, title);
            if (RL.IsWindowReady())
            {
                Samples = ReadSamples();
                return;
            }

            Log.Info("No multisampled framebuffer; the window opens without anti-aliasing.");
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (RL.IsWindowReady())
        {
            Samples = ReadSamples();
        }
    }

    private static int ReadSamples()
    {
        try
        {
            int samples = 0;
            GetIntegerv(GlSamples, ref samples);
            return samples;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, ref int value);
}
