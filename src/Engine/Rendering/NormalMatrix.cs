using System.Numerics;

namespace TapTide.Engine;

/// <summary>How a world matrix turns surface normals, for the renderer's lighting.</summary>
internal static class NormalMatrix
{
    /// <summary>
    /// The inverse transpose of the matrix's linear part up to a positive scale (the shader normalises
    /// normals anyway), built from cross products of its rows so it needs no inverse: a surface
    /// squashed flat along one axis still gets normals pointing out of its face instead of NaN.
    /// Row-vector convention, as System.Numerics; the translation row is zero.
    /// </summary>
    public static Matrix4x4 Of(in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        Vector3 nx = Vector3.Cross(y, z);
        Vector3 ny = Vector3.Cross(z, x);
        Vector3 nz = Vector3.Cross(x, y);

        // A mirroring matrix turns the crosses inside out; flip them back so normals keep facing out.
        if (Vector3.Dot(x, nx) < 0f)
        {
            nx = -nx;
            ny = -ny;
            nz = -nz;
        }

        return new Matrix4x4(
            nx.X, nx.Y, nx.Z, 0f,
            ny.X, ny.Y, ny.Z, 0f,
            nz.X, nz.Y, nz.Z, 0f,
            0f, 0f, 0f, 1f);
    }
}
