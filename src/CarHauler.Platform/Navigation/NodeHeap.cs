/*
 * Supplies the path search with its cheapest open node: Relax pushes cost plus estimate, Search
 * pops. Keys are not lowered in place, so a node may be held several times and Search skips the
 * closed repeats.
 */
namespace CarHauler.Platform.Navigation;

/// <summary>A binary min-heap of (priority, node) in fixed arrays; sized once so a search never allocates.</summary>
internal sealed class NodeHeap
{
    /// <summary>
    /// Slot i of both arrays forms one entry, live only below Count, so Clear need not wipe them.
    /// </summary>
    private readonly float[] _keys;
    private readonly int[] _nodes;

    public NodeHeap(int capacity)
    {
        _keys = new float[capacity];
        _nodes = new int[capacity];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public bool Push(float key, int node)
    {
        // When full, the entry is not stored.
        if (Count == _keys.Length) return false;
        int i = Count++;
        while (i > 0)
        {
            // Slots 3 and 4 both have parent 1.
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _keys[i] = _keys[parent];
            _nodes[i] = _nodes[parent];
            i = parent;
        }
        _keys[i] = key;
        _nodes[i] = node;
        return true;
    }

    /// <summary>
    /// Call only while Count is above zero.
    /// </summary>
    public int Pop()
    {
        int top = _nodes[0];
        int last = --Count;
        if (last > 0)
        {
            float key = _keys[last];
            int node = _nodes[last];
            int i = 0;
            while (true)
            {
                int child = i * 2 + 1;
                if (child >= last) break;
                // Lifting the larger child would put it above a smaller sibling.
                if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= key) break;
                _keys[i] = _keys[child];
                _nodes[i] = _nodes[child];
                i = child;
            }
            _keys[i] = key;
            _nodes[i] = node;
        }
        return top;
    }
}
