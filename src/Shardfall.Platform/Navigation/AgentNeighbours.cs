using System.Numerics;

namespace Shardfall.Platform.Navigation;

/// <summary>
/// The agents of a scene and, once per frame, a spatial hash of where they stood when the frame's first
/// agent moved, so every agent keeps apart from the others at the cost of a few cell lookups. Agents see
/// each other's positions from the start of the frame's movement, which keeps the result independent of
/// the order in which they move. The pushes stay on the game thread: spread over helpers they gained
/// nothing measurable for a crowd of 400 (bench figure stress_phase_frame_callbacks_ms_400 against
/// SHARDFALL_WORKERS).
/// </summary>
internal sealed class AgentNeighbours
{
    private const float CellSize = 2f;

    private NavAgent?[] _agents = new NavAgent?[64];
    private int _count;
    // Where each agent stood, side by side, so the pair tests read one small entry per agent.
    private Spot[] _spots = new Spot[64];
    private Vector3[] _pushes = new Vector3[64];
    private int[] _bucketStart = new int[129];
    private int[] _bucketCursor = new int[128];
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
        Spot[] spots = _spots;
        int[] items = _bucketItems;
        int[] cursor = _bucketCursor;
        Array.Copy(_bucketStart, cursor, _bucketMask + 1);
        for (int self = 0; self < _count; self++)
        {
            ref readonly Spot spot = ref spots[self];
            float radius = spot.Radius;
            float reach = radius + _maxRadius;
            int x0 = Cell(spot.X - reach);
            int x1 = Cell(spot.X + reach);
            int z0 = Cell(spot.Z - reach);
            int z1 = Cell(spot.Z + reach);
            for (int cz = z0; cz <= z1; cz++)
            {
                for (int cx = x0; cx <= x1; cx++)
                {
                    int bucket = Hash(cx, cz) & _bucketMask;
                    int end = _bucketStart[bucket + 1];
                    // Each pair once, from its lower index. A bucket lists its agents in index order and the
                    // walk's own index only grows, so the agents at or below it are passed over once per
                    // bucket for the whole walk, not at every visit.
                    int k = cursor[bucket];
                    while (k < end && items[k] <= self)
                    {
                        k++;
                    }

                    cursor[bucket] = k;
                    for (; k < end; k++)
                    {
                        int other = items[k];
                        ref readonly Spot near = ref spots[other];
                        // An agent of another cell that hashes into the same bucket would be counted twice.
                        if (near.CellX != cx || near.CellZ != cz)
                        {
                            continue;
                        }

                        if (!Touch(in spot, in near))
                        {
                            continue;
                        }
                        Vector3 away = Away(self, other);
                        _pushes[self] += away;
                        _pushes[other] -= away;
                    }
                }
            }
        }
    }

    /// <summary>Whether two agents overlap.</summary>
    private static bool Touch(in Spot spot, in Spot near)
    {
        float joint = spot.Radius + near.Radius;
        float dx = spot.X - near.X;
        float dz = spot.Z - near.Z;
        // Negated rather than written with <, which a position that is not a number would turn round.
        return !(dx * dx + dz * dz >= joint * joint);
    }

    /// <summary>The push of <paramref name="other"/> on <paramref name="self"/> (self below other).</summary>
    private Vector3 Away(int self, int other)
    {
        ref readonly Spot spot = ref _spots[self];
        ref readonly Spot near = ref _spots[other];
        float joint = spot.Radius + near.Radius;
        float dx = spot.X - near.X;
        float dz = spot.Z - near.Z;
        float distanceSquared = dx * dx + dz * dz;
        if (distanceSquared < 1e-10f)
        {
            // Agents on the very same spot part along a direction fixed by their indices.
            float angle = self * 2.39996f + other * 0.618f;
            return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        float distance = MathF.Sqrt(distanceSquared);
        float weight = (joint - distance) / joint;
        return new Vector3(dx / distance * weight, 0f, dz / distance * weight);
    }

    private void Build(long frame)
    {
        _builtFrame = frame;
        if (_spots.Length < _count)
        {
            _spots = new Spot[_agents.Length];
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
            _bucketCursor = new int[buckets];
        }
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        _maxRadius = 0f;
        for (int i = 0; i < _count; i++)
        {
            NavAgent agent = _agents[i]!;
            Vector3 position = agent.SceneObject.Position;
            ref Spot spot = ref _spots[i];
            spot.X = position.X;
            spot.Z = position.Z;
            spot.Radius = MathF.Max(0f, agent.Radius);
            _maxRadius = MathF.Max(_maxRadius, spot.Radius);
            spot.CellX = Cell(position.X);
            spot.CellZ = Cell(position.Z);
            _bucketStart[(Hash(spot.CellX, spot.CellZ) & _bucketMask) + 1]++;
        }
        for (int b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            int bucket = Hash(_spots[i].CellX, _spots[i].CellZ) & _bucketMask;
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

    private struct Spot
    {
        public float X;
        public float Z;
        public float Radius;
        public int CellX;
        public int CellZ;
    }
}
