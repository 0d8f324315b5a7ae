using System.Numerics;

namespace TapTide.Engine.Raylib;

/// <summary>Moves engine values into raylib's shapes.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Raylib stores matrices for column vectors; System.Numerics multiplies row vectors. The same
    /// transform is the transpose in raylib's layout.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
