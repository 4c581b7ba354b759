using System.Numerics;

namespace Shardfall.Platform.Navigation;

/// <summary>
/// The agents of a scene and, once per frame, a spatial hash of where they stood when the frame's first
/// agent moved, so every agent keeps apart from the others at the cost of a few cell lookups. Agents see
/// each other's positions from the start of the frame's movement, which keeps the result independent of
/// the order in which they move.
/// </summary>
internal sealed class AgentNeighbours
{
    private const float CellSize = 2f;

    private NavAgent?[] _agents = new NavAgent?[64];
    private int _count;
    private Vector3[] _positions = new Vector3[64];
    private float[] _radii = new float[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private Vector3[] _pushes = new Vector3[64];
    private int[] _bucketStart = new int[129];
    private int[] _bucketItems = new int[64];
    private int _bucketMask;
    private long _builtFrame = -1;
    private float _maxRadius;

    public int Count => _count;

    public void Add(NavAgent agent)
    {
        if (Contains(agent))
        {
            return;
        }
        if (_count == _agents.Length)
        {
            Array.Resize(ref _agents, _count * 2);
        }
        agent.NeighbourIndex = _count;
        _agents[_count++] = agent;
        _builtFrame = -1;
    }

    public void Remove(NavAgent agent)
    {
        if (!Contains(agent))
        {
            return;
        }
        int index = agent.NeighbourIndex;
        int last = --_count;
        _agents[index] = _agents[last];
        _agents[index]!.NeighbourIndex = index;
        _agents[last] = null;
        agent.NeighbourIndex = -1;
        _builtFrame = -1;
    }

    private bool Contains(NavAgent agent) =>
        agent.NeighbourIndex >= 0 && agent.NeighbourIndex < _count && ReferenceEquals(_agents[agent.NeighbourIndex], agent);

    /// <summary>
    /// The push away from agents that overlap <paramref name="agent"/>: for each, the unit direction away
    /// from it times how deep they overlap as a share of their joint radius. The frame's first call works
    /// out the pushes of all agents at once, each overlapping pair once.
    /// </summary>
    public Vector3 Separation(NavAgent agent, long frame)
    {
        if (frame != _builtFrame)
        {
            Build(frame);
            ComputePushes();
        }
        int self = agent.NeighbourIndex;
        if (self < 0 || self >= _count || !ReferenceEquals(_agents[self], agent))
        {
            return Vector3.Zero;
        }
        return _pushes[self];
    }

    private void ComputePushes()
    {
        Array.Clear(_pushes, 0, _count);
        for (int self = 0; self < _count; self++)
        {
            Vector3 position = _positions[self];
            float radius = _radii[self];
            float reach = radius + _maxRadius;
            int x0 = Cell(position.X - reach);
            int x1 = Cell(position.X + reach);
            int z0 = Cell(position.Z - reach);
            int z1 = Cell(position.Z + reach);
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    int bucket = Hash(cx, cz) & _bucketMask;
                    int end = _bucketStart[bucket + 1];
                    for (int k = _bucketStart[bucket]; k < end; k++)
                    {
                        int other = _bucketItems[k];
                        // Each pair once, from its lower index.
                        if (other <= self)
                        {
                            continue;
                        }
                        Vector3 otherPosition = _positions[other];
                        float joint = radius + _radii[other];
                        float dx = position.X - otherPosition.X;
                        float dz = position.Z - otherPosition.Z;
                        float distanceSquared = dx * dx + dz * dz;
                        // An agent of another cell that hashes into the same bucket would be counted twice.
                        if (distanceSquared >= joint * joint || _cellX[other] != cx || _cellZ[other] != cz)
                        {
                            continue;
                        }
                        Vector3 away;
                        if (distanceSquared < 1e-10f)
                        {
                            // Agents on the very same spot part along a direction fixed by their indices.
                            float angle = self * 2.39996f + other * 0.618f;
                            away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                        }
                        else
                        {
                            float distance = MathF.Sqrt(distanceSquared);
                            float weight = (joint - distance) / joint;
                            away = new Vector3(dx / distance * weight, 0f, dz / distance * weight);
                        }
                        _pushes[self] += away;
                        _pushes[other] -= away;
                    }
                }
            }
        }
    }

    private void Build(long frame)
    {
        _builtFrame = frame;
        if (_positions.Length < _count)
        {
            _positions = new Vector3[_agents.Length];
            _radii = new float[_agents.Length];
            _cellX = new int[_agents.Length];
            _cellZ = new int[_agents.Length];
            _pushes = new Vector3[_agents.Length];
            _bucketItems = new int[_agents.Length];
        }
        int buckets = 64;
        while (buckets < _count * 2)
        {
            buckets <<= 1;
        }
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
        }
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        _maxRadius = 0f;
        for (int i = 0; i < _count; i++)
        {
            NavAgent agent = _agents[i]!;
            Vector3 position = agent.SceneObject.Position;
            _positions[i] = position;
            _radii[i] = MathF.Max(0f, agent.Radius);
            _maxRadius = MathF.Max(_maxRadius, _radii[i]);
            _cellX[i] = Cell(position.X);
            _cellZ[i] = Cell(position.Z);
            _bucketStart[(Hash(_cellX[i], _cellZ[i]) & _bucketMask) + 1]++;
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            int bucket = Hash(_cellX[i], _cellZ[i]) & _bucketMask;
            _bucketItems[--_bucketStart[bucket + 1]] = i;
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b] = _bucketStart[b + 1];
        }
        _bucketStart[buckets] = _count;
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);
}
