/*
 * Wraps an array without copying it and compares and hashes it item by item, in order, so the
 * array must not change while a cache holds it.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;

namespace TapTide.Engine.Generators;

/// <summary>An array compared by its items, so the generator's cache sees an unchanged table as unchanged.</summary>
internal readonly struct EquatableArray<T>(T[] items) : System.IEquatable<EquatableArray<T>>, IEnumerable<T>
{
    public static EquatableArray<T> Empty { get; } = new([]);

    /// <summary>
    /// Null in a default struct, which skips the constructor; the members read that as empty, so
    /// default equals Empty.
    /// </summary>
    private readonly T[] items = items;

    public int Length => items?.Length ?? 0;

    public bool Equals(EquatableArray<T> other) => (items ?? []).SequenceEqual(other.items ?? []);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        int hash = 17;
        foreach (var item in items ?? [])
        {
            // A null item counts as 0.
            hash = (hash * 31) + (item?.GetHashCode() ?? 0);
        }

        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(items ?? [])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
