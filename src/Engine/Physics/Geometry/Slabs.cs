using System.Numerics;

namespace TapTide.Engine;

/// <summary>Clips a parametric line p + t·d against the axis-aligned box [-e, e] (the slab method).</summary>
internal static class Slabs
{
    /// <summary>
    /// Narrows [enter, exit] to the part of the line inside the box; false when nothing is left.
    /// <paramref name="enterAxis"/> is the axis whose face the line crosses at <paramref name="enter"/>
    /// (-1 when the start of the range is already inside).
    /// </summary>
    public static bool Clip(Vector3 p, Vector3 d, Vector3 e, ref float enter, ref float exit, out int enterAxis)
    {
        enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float origin = p[i];
            float direction = d[i];
            float extent = e[i];
            if (MathF.Abs(direction) < 1e-12f)
            {
                // Parallel to this slab: inside it or never.
                if (origin < -extent || origin > extent)
                {
                    return false;
                }

                continue;
            }

            float inverse = 1f / direction;
            float t1 = (-extent - origin) * inverse;
            float t2 = (extent - origin) * inverse;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
            }

            if (t2 < exit)
            {
                exit = t2;
            }

            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }
}
