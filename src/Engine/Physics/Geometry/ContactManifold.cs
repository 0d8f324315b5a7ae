using System.Numerics;
using System.Runtime.CompilerServices;

namespace TapTide.Engine;

[InlineArray(Capacity)]
internal struct PointBuffer
{
    public const int Capacity = 8;

    private Vector3 element;
}

/// <summary>
/// Where two overlapping shapes A and B touch: pairs of points, one on each shape's surface, and
/// the normal, a unit vector pointing from B towards A.
/// </summary>
internal struct ContactManifold
{
    public Vector3 Normal;

    public int Count;

    public PointBuffer OnA;

    public PointBuffer OnB;

    public void Add(Vector3 onA, Vector3 onB)
    {
        if (Count == PointBuffer.Capacity)
        {
            return;
        }

        OnA[Count] = onA;
        OnB[Count] = onB;
        Count++;
    }

    /// <summary>The same contact seen with A and B exchanged.</summary>
    public void Swap()
    {
        Normal = -Normal;
        for (int i = 0; i < Count; i++)
        {
            (OnA[i], OnB[i]) = (OnB[i], OnA[i]);
        }
    }
}
