namespace TapTide.Engine;

/// <summary>
/// Lookups that found nothing, remembered so a missing asset asked for again costs no disk access,
/// but at most <see cref="Capacity"/> of them: the game asks for a stage of every level number and
/// falls back to a shipped one past the last, so an unbounded memory of misses grew with every level
/// played. When full it starts over; a path forgotten is only looked up once more. Thread-safe.
/// </summary>
internal sealed class BoundedMisses<TKey>
    where TKey : notnull
{
    public const int Capacity = 256;

    private readonly HashSet<TKey> keys = [];

    public int Count
    {
        get
        {
            lock (keys)
            {
                return keys.Count;
            }
        }
    }

    public bool Contains(TKey key)
    {
        lock (keys)
        {
            return keys.Contains(key);
        }
    }

    public void Add(TKey key)
    {
        lock (keys)
        {
            if (keys.Count >= Capacity)
            {
                keys.Clear();
            }

            keys.Add(key);
        }
    }

    public void Clear()
    {
        lock (keys)
        {
            keys.Clear();
        }
    }
}
