/*
 * Pairs a dictionary, which finds an entry's list node by key, with a linked list that keeps the
 * entries in order of use, newest first. TryGet and Add move entries to the front, and Add evicts
 * from the back. Both collections must hold the same entries, so they change together under one
 * lock.
 */
namespace Engine.Text;

/// <summary>A small thread-safe least-recently-used cache.</summary>
internal sealed class LayoutCache<TKey, TValue> where TKey : notnull
{
    private readonly int capacity;
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> map = new();
    private readonly LinkedList<(TKey Key, TValue Value)> order = new();
    private readonly object gate = new();

    /// <summary>
    /// At least one entry is allowed, so Add never evicts the entry it has just stored.
    /// </summary>
    public LayoutCache(int capacity) => this.capacity = Math.Max(1, capacity);

    public int Count { get { lock (gate) return map.Count; } }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (gate)
        {
            if (map.TryGetValue(key, out var node))
            {
                // A hit changes the order, so even lookups need the lock.
                order.Remove(node);
                order.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value)
    {
        lock (gate)
        {
            // Without this removal the replaced node would stay in the list, and evicting it later
            // would drop the key's newer entry from the map.
            if (map.TryGetValue(key, out var existing)) order.Remove(existing);
            var node = order.AddFirst((key, value));
            map[key] = node;
            while (map.Count > capacity)
            {
                var last = order.Last!;
                order.RemoveLast();
                map.Remove(last.Value.Key);
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            map.Clear();
            order.Clear();
        }
    }
}
