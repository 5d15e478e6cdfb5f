namespace Towline.Platform.Physics;

/// <summary>
/// Unordered pairs of colliders in the order they were added, with a fast membership test.
/// A pair is keyed by the colliders' numbers in their world, lower first, so both sides agree on
/// one entry; the key is stored with it, so a pair can still be taken out after a collider has
/// left the world. Reuses its storage, so steady use allocates nothing.
/// </summary>
internal sealed class ColliderPairSet
{
    // Sized for a busy scene up front, so growing does not happen mid-game.
    private readonly List<(BoxCollider First, BoxCollider Second, long Key)> pairs = new(128);
    private readonly HashSet<long> keys = new(128);

    // The runtime makes its comparer of numbers the first time a set compares two of them, which
    // was a sleeping car's first kept overlap, mid-race (88 bytes): made here, with the world.
    static ColliderPairSet() => GC.KeepAlive(EqualityComparer<long>.Default);

    public int Count => pairs.Count;

    public (BoxCollider First, BoxCollider Second) this[int index] => (pairs[index].First, pairs[index].Second);

    public bool Contains(BoxCollider a, BoxCollider b) => keys.Contains(Key(a, b));

    public bool Add(BoxCollider a, BoxCollider b)
    {
        var key = Key(a, b);
        if (!keys.Add(key))
            return false;
        pairs.Add(a.Id < b.Id ? (a, b, key) : (b, a, key));
        return true;
    }

    public bool Remove(BoxCollider a, BoxCollider b)
    {
        var key = Key(a, b);
        if (!keys.Remove(key))
            return false;
        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Key == key)
            {
                pairs.RemoveAt(i);
                break;
            }
        }
        return true;
    }

    /// <summary>Takes out the first pair that has <paramref name="collider"/> in it, giving the other collider.</summary>
    public bool TakeFirstWith(BoxCollider collider, out BoxCollider other)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var (first, second, key) = pairs[i];
            if (first != collider && second != collider)
                continue;
            other = first == collider ? second : first;
            pairs.RemoveAt(i);
            keys.Remove(key);
            return true;
        }
        other = null!;
        return false;
    }

    public void Clear()
    {
        pairs.Clear();
        keys.Clear();
    }

    private static long Key(BoxCollider a, BoxCollider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
