namespace Shardfall.Platform.Navigation;

/// <summary>
/// The flow fields in use, by destination cell: a field is worked out once per destination cell and grid
/// version and shared by every agent heading there. When full, the field unused the longest is reused.
/// </summary>
internal sealed class FlowFieldCache
{
    private readonly FlowField[] _fields;
    private readonly BucketQueue _queue = new();
    private int _count;
    private long _clock;

    public FlowFieldCache(int capacity = 16)
    {
        _fields = new FlowField[capacity];
    }

    /// <summary>
    /// Makes every field and the search queue big enough for a grid of <paramref name="cells"/> cells, so
    /// that chasing new destinations during play allocates nothing.
    /// </summary>
    public void Prepare(int cells)
    {
        while (_count < _fields.Length)
        {
            _fields[_count++] = new FlowField();
        }
        for (int i = 0; i < _count; i++)
        {
            _fields[i].Reserve(cells);
        }
        // Each cell can be queued once per neighbour that improves it.
        _queue.Reserve(cells * 8 + 8);
    }

    /// <summary>How many fields have been worked out so far.</summary>
    public int Computations { get; private set; }

    public FlowField Get(GridGraph grid, int destination)
    {
        _clock++;
        int oldest = -1;
        for (int i = 0; i < _count; i++)
        {
            FlowField field = _fields[i];
            if (field.Destination == destination && field.GridVersion == grid.Version)
            {
                field.LastUsed = _clock;
                return field;
            }
            if (oldest < 0 || field.LastUsed < _fields[oldest].LastUsed)
            {
                oldest = i;
            }
        }
        FlowField target;
        if (_count < _fields.Length)
        {
            target = new FlowField();
            _fields[_count++] = target;
        }
        else
        {
            target = _fields[oldest];
        }
        target.Compute(grid, destination, _queue);
        target.LastUsed = _clock;
        Computations++;
        return target;
    }
}
