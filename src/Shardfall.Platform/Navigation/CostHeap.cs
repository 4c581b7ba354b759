/*
 * Keeps cell and cost pairs in two parallel arrays read as a binary tree, the parent of entry i at
 * (i - 1) / 2. No parent costs more than its children, so the cheapest pair is at index 0. A cell
 * pushed twice is held twice.
 */
namespace Shardfall.Platform.Navigation;

/// <summary>A binary min-heap of cells by path cost, for the flow-field searches; one serves them all.</summary>
internal sealed class CostHeap
{
    private int[] _cells = new int[64];
    private int[] _costs = new int[64];

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="capacity"/> entries, so a search allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        // Growing drops the old contents without copying, so reserve only while the heap is empty.
        if (_cells.Length < capacity)
        {
            _cells = new int[capacity];
            _costs = new int[capacity];
        }
    }

    public void Clear() => Count = 0;

    public void Push(int cell, int cost)
    {
        if (Count == _cells.Length)
        {
            Array.Resize(ref _cells, Count * 2);
            Array.Resize(ref _costs, Count * 2);
        }
        // Dearer parents slide down until the new entry fits: pushing 5 onto costs 10, 14 moves 10
        // to index 2 and puts 5 at 0.
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_costs[parent] <= cost)
            {
                break;
            }
            _cells[i] = _cells[parent];
            _costs[i] = _costs[parent];
            i = parent;
        }
        _cells[i] = cell;
        _costs[i] = cost;
    }

    /// <summary>
    /// Needs Count above zero; equal costs come out in no promised order.
    /// </summary>
    public void Pop(out int cell, out int cost)
    {
        cell = _cells[0];
        cost = _costs[0];
        int count = --Count;
        // The last entry leaves its slot and sinks from the root, cheaper children moving up past
        // it.
        int lastCell = _cells[count];
        int lastCost = _costs[count];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && _costs[child + 1] < _costs[child])
            {
                child++;
            }
            if (_costs[child] >= lastCost)
            {
                break;
            }
            _cells[i] = _cells[child];
            _costs[i] = _costs[child];
            i = child;
        }
        _cells[i] = lastCell;
        _costs[i] = lastCost;
    }
}
