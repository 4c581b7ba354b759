namespace Shardfall.Platform.Navigation;

/// <summary>
/// Cells by path cost for the flow-field searches, when every step costs at most
/// <see cref="MaxStepCost"/>: one first-in, first-out bucket per cost, kept in a ring of
/// <see cref="MaxStepCost"/> + 1 buckets (everything queued lies within one step of the cheapest), so
/// pushing and popping take constant time instead of a heap's logarithm. One serves every search.
/// </summary>
internal sealed class BucketQueue
{
    public const int MaxStepCost = 14;
    private const int Buckets = MaxStepCost + 1;

    private readonly int[] _head = new int[Buckets];
    private readonly int[] _tail = new int[Buckets];
    private int[] _cells = new int[64];
    private int[] _costs = new int[64];
    private int[] _next = new int[64];
    private int _used;
    private int _cost;

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="capacity"/> pushes per search, so a search allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (_cells.Length < capacity)
        {
            _cells = new int[capacity];
            _costs = new int[capacity];
            _next = new int[capacity];
        }
    }

    public void Clear()
    {
        Array.Fill(_head, -1);
        Array.Fill(_tail, -1);
        _used = 0;
        _cost = 0;
        Count = 0;
    }

    /// <summary>Queues a cell; its cost must not be below the last one popped nor more than a step above it.</summary>
    public void Push(int cell, int cost)
    {
        if (_used == _cells.Length)
        {
            Array.Resize(ref _cells, _used * 2);
            Array.Resize(ref _costs, _used * 2);
            Array.Resize(ref _next, _used * 2);
        }
        int node = _used++;
        _cells[node] = cell;
        _costs[node] = cost;
        _next[node] = -1;
        int bucket = cost % Buckets;
        if (_tail[bucket] < 0)
        {
            _head[bucket] = node;
        }
        else
        {
            _next[_tail[bucket]] = node;
        }
        _tail[bucket] = node;
        Count++;
    }

    /// <summary>Takes the cheapest cell, the earliest queued first among equals.</summary>
    public void Pop(out int cell, out int cost)
    {
        int bucket = _cost % Buckets;
        while (_head[bucket] < 0)
        {
            _cost++;
            bucket = _cost % Buckets;
        }
        int node = _head[bucket];
        _head[bucket] = _next[node];
        if (_head[bucket] < 0)
        {
            _tail[bucket] = -1;
        }
        cell = _cells[node];
        cost = _costs[node];
        Count--;
    }
}
