namespace Shardfall.Platform.Navigation;

/// <summary>
/// The flow fields in use, by destination cell: a field is worked out once per destination cell and grid
/// version and shared by every agent heading there. When full, the field unused the longest is reused.
/// </summary>
internal sealed class FlowFieldCache
{
    private readonly FlowField[] _fields;
    private int _count;
    private long _clock;

    public FlowFieldCache(int capacity = 32)
    {
        _fields = new FlowField[capacity];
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
        target.Compute(grid, destination);
        target.LastUsed = _clock;
        Computations++;
        return target;
    }
}
