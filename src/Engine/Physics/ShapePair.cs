using System.Runtime.CompilerServices;

namespace TapTide.Engine;

/// <summary>Two shapes as a dictionary key: the same key whichever order they come in.</summary>
internal readonly struct ShapePair : IEquatable<ShapePair>
{
    public ShapePair(Component a, Component b)
    {
        // Creation order makes (a, b) and (b, a) one key.
        if (a.CreationIndex <= b.CreationIndex)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Component First { get; }

    public Component Second { get; }

    public bool Equals(ShapePair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ShapePair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(First), RuntimeHelpers.GetHashCode(Second));
}
