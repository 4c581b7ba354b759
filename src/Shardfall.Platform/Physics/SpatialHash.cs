using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// The broadphase: a uniform grid of cells, hashed into buckets, that finds every pair of entries whose
/// bounds overlap and that is worth an exact test.
///
/// Only seeking entries (triggers, colliders of dynamic bodies) go into the buckets; every live entry then
/// looks up the cells it covers. Most colliders of a scene (pieces of enemies moved by their agents) never
/// pair with each other, so they cost one lookup per cell instead of filling the grid. A pair found in
/// several cells is reported only in the cell holding the low corner of the two bounds' intersection, so
/// no set is needed to drop duplicates. Entries covering very many cells (the ground, a big trigger) are
/// kept aside and tested against everything by bounds, which is cheaper than spreading them over the grid.
///
/// All working arrays are kept and only grow, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerEntry = 256;

    private readonly float _inverseCellSize;
    private CellRange[] _ranges = new CellRange[256];
    private int[] _bucketStart = new int[1025];
    private int[] _bucketItems = new int[1024];
    private int[] _lastInBucket = new int[1024];
    private int[] _seekingLarge = new int[16];
    private int[] _otherLarge = new int[16];
    private int[] _seekingSmall = new int[256];
    private int _seekingLargeCount;
    private int _bucketMask = -1;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>
    /// Writes into <paramref name="pairs"/> (grown when too small) every pair of the listed entries whose
    /// bounds overlap, that lie on layers that meet, belong to different bodies and have a seeking side;
    /// returns the number of pairs. <paramref name="listed"/> holds the indices of the entries to consider
    /// (live and not grouped), in increasing order; <paramref name="layerMasks"/>[n] has bit m set when
    /// layers n and m meet.
    /// </summary>
    public int FindPairs(BroadphaseEntry[] entries, int entryCount, int[] listed, int listedCount, uint[] layerMasks, ref BroadphasePair[] pairs)
    {
        int count = entryCount;
        if (_ranges.Length < count)
        {
            _ranges = new CellRange[Math.Max(count, _ranges.Length * 2)];
        }

        int seekingLargeCount = 0;
        int otherLargeCount = 0;
        int seekingSmallCount = 0;
        int incidences = 0;
        for (int n = 0; n < listedCount; n++)
        {
            int i = listed[n];
            ref readonly BroadphaseEntry entry = ref entries[i];
            ref CellRange range = ref _ranges[i];
            range.X0 = Cell(entry.Min.X);
            range.Y0 = Cell(entry.Min.Y);
            range.Z0 = Cell(entry.Min.Z);
            range.X1 = Cell(entry.Max.X);
            range.Y1 = Cell(entry.Max.Y);
            range.Z1 = Cell(entry.Max.Z);
            long cells = (long)(range.X1 - range.X0 + 1) * (range.Y1 - range.Y0 + 1) * (range.Z1 - range.Z0 + 1);
            range.Large = cells > MaxCellsPerEntry;
            if (range.Large)
            {
                if (entry.Seeks)
                {
                    Push(ref _seekingLarge, ref seekingLargeCount, i);
                }
                else
                {
                    Push(ref _otherLarge, ref otherLargeCount, i);
                }
            }
            else if (entry.Seeks)
            {
                Push(ref _seekingSmall, ref seekingSmallCount, i);
                incidences += (int)cells;
            }
        }

        int pairCount = 0;
        _seekingLargeCount = seekingLargeCount;
        _bucketMask = -1;
        if (seekingSmallCount > 0)
        {
            int mask = BuildBuckets(incidences, seekingSmallCount);
            _bucketMask = mask;
            for (int n = 0; n < listedCount; n++)
            {
                int i = listed[n];
                ref readonly CellRange range = ref _ranges[i];
                if (!range.Large)
                {
                    pairCount = PairsFromCells(entries, layerMasks, i, range, mask, ref pairs, pairCount);
                }
            }
            for (int s = 0; s < seekingSmallCount; s++)
            {
                int i = _seekingSmall[s];
                for (int o = 0; o < otherLargeCount; o++)
                {
                    pairCount = TryPair(entries, layerMasks, i, _otherLarge[o], ref pairs, pairCount);
                }
            }
        }
        for (int s = 0; s < seekingLargeCount; s++)
        {
            int i = _seekingLarge[s];
            for (int n = 0; n < listedCount; n++)
            {
                int j = listed[n];
                if (j == i)
                {
                    continue;
                }
                // Two large seekers meet once, from the lower index.
                if (_ranges[j].Large && entries[j].Seeks && j < i)
                {
                    continue;
                }
                pairCount = TryPair(entries, layerMasks, i, j, ref pairs, pairCount);
            }
        }
        return pairCount;
    }

    /// <summary>
    /// Sizes the per-entry lists for that many entries, and the buckets for that many covered cells, so
    /// that a crowd of seekers building up over a play (orbs lying, shots in flight) does not grow them
    /// in the middle of it.
    /// </summary>
    public void Reserve(int entries)
    {
        if (_ranges.Length < entries)
        {
            _ranges = new CellRange[entries];
        }
        Reserve(ref _seekingSmall, entries);
        Reserve(ref _seekingLarge, entries);
        Reserve(ref _otherLarge, entries);
        // Most seekers cover one or two cells.
        int incidences = entries * 2;
        if (_bucketItems.Length < incidences)
        {
            _bucketItems = new int[incidences];
        }
        int bucketCount = 64;
        while (bucketCount < incidences * 2)
        {
            bucketCount <<= 1;
        }
        if (_bucketStart.Length < bucketCount + 1)
        {
            _bucketStart = new int[bucketCount + 1];
        }
        if (_lastInBucket.Length < bucketCount)
        {
            _lastInBucket = new int[bucketCount];
        }
    }

    private static void Reserve(ref int[] list, int size)
    {
        if (list.Length < size)
        {
            Array.Resize(ref list, size);
        }
    }

    /// <summary>The seekers too large for the grid, as found by the last <see cref="FindPairs"/>.</summary>
    public int[] LargeSeekers => _seekingLarge;

    public int LargeSeekerCount => _seekingLargeCount;

    /// <summary>
    /// Writes into <paramref name="found"/> (grown when too small) the seekers in the grid, as built by the
    /// last <see cref="FindPairs"/> over the same entries, whose bounds overlap the given box; each once,
    /// by the caller's own marks of entries already found (one per entry, with its stamp). Returns their
    /// number. It only reads the grid, so several threads may query it side by side.
    /// </summary>
    public int QuerySeekers(BroadphaseEntry[] entries, Vector3 min, Vector3 max, ref int[] found, int[] seen, ref int stamp)
    {
        if (_bucketMask < 0)
        {
            return 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
        int queryStamp = stamp;
        int count = 0;
        int x0 = Cell(min.X);
        int y0 = Cell(min.Y);
        int z0 = Cell(min.Z);
        int x1 = Cell(max.X);
        int y1 = Cell(max.Y);
        int z1 = Cell(max.Z);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Hash(x, y, z) & _bucketMask;
                    int end = _bucketStart[bucket + 1];
                    for (int k = _bucketStart[bucket]; k < end; k++)
                    {
                        int j = _bucketItems[k];
                        if (seen[j] == queryStamp)
                        {
                            continue;
                        }
                        seen[j] = queryStamp;
                        ref readonly BroadphaseEntry other = ref entries[j];
                        if (max.X <= other.Min.X || other.Max.X <= min.X
                            || max.Y <= other.Min.Y || other.Max.Y <= min.Y
                            || max.Z <= other.Min.Z || other.Max.Z <= min.Z)
                        {
                            continue;
                        }
                        if (count == found.Length)
                        {
                            Array.Resize(ref found, count * 2);
                        }
                        found[count++] = j;
                    }
                }
            }
        }
        return count;
    }

    private int PairsFromCells(BroadphaseEntry[] entries, uint[] layerMasks, int i, in CellRange range, int mask, ref BroadphasePair[] pairs, int pairCount)
    {
        ref readonly BroadphaseEntry self = ref entries[i];
        uint selfMask = layerMasks[self.Layer];
        for (int x = range.X0; x <= range.X1; x++)
        {
            for (int y = range.Y0; y <= range.Y1; y++)
            {
                for (int z = range.Z0; z <= range.Z1; z++)
                {
                    int bucket = Hash(x, y, z) & mask;
                    int end = _bucketStart[bucket + 1];
                    for (int k = _bucketStart[bucket]; k < end; k++)
                    {
                        int j = _bucketItems[k];
                        if (j == i)
                        {
                            continue;
                        }
                        ref readonly BroadphaseEntry other = ref entries[j];
                        // Two seekers find each other twice; keep the find from the lower index.
                        if (self.Seeks && j < i)
                        {
                            continue;
                        }
                        if ((selfMask & (1u << other.Layer)) == 0 || (self.Body >= 0 && self.Body == other.Body))
                        {
                            continue;
                        }
                        if (self.Max.X <= other.Min.X || other.Max.X <= self.Min.X
                            || self.Max.Y <= other.Min.Y || other.Max.Y <= self.Min.Y
                            || self.Max.Z <= other.Min.Z || other.Max.Z <= self.Min.Z)
                        {
                            continue;
                        }
                        ref readonly CellRange otherRange = ref _ranges[j];
                        if (x != Math.Max(range.X0, otherRange.X0) || y != Math.Max(range.Y0, otherRange.Y0) || z != Math.Max(range.Z0, otherRange.Z0))
                        {
                            continue;
                        }
                        pairCount = Add(ref pairs, pairCount, i, j);
                    }
                }
            }
        }
        return pairCount;
    }

    private static int TryPair(BroadphaseEntry[] entries, uint[] layerMasks, int i, int j, ref BroadphasePair[] pairs, int pairCount)
    {
        ref readonly BroadphaseEntry a = ref entries[i];
        ref readonly BroadphaseEntry b = ref entries[j];
        if ((layerMasks[a.Layer] & (1u << b.Layer)) == 0 || (a.Body >= 0 && a.Body == b.Body))
        {
            return pairCount;
        }
        if (a.Max.X <= b.Min.X || b.Max.X <= a.Min.X
            || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y
            || a.Max.Z <= b.Min.Z || b.Max.Z <= a.Min.Z)
        {
            return pairCount;
        }
        return Add(ref pairs, pairCount, i, j);
    }

    private static int Add(ref BroadphasePair[] pairs, int pairCount, int i, int j)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, Math.Max(16, pairs.Length * 2));
        }
        pairs[pairCount].A = Math.Min(i, j);
        pairs[pairCount].B = Math.Max(i, j);
        return pairCount + 1;
    }

    /// <summary>Counting sort of the small seekers' cells into buckets; returns the bucket mask.</summary>
    private int BuildBuckets(int incidences, int seekingSmallCount)
    {
        int bucketCount = 64;
        while (bucketCount < incidences * 2)
        {
            bucketCount <<= 1;
        }
        if (_bucketStart.Length < bucketCount + 1)
        {
            _bucketStart = new int[bucketCount + 1];
        }
        if (_bucketItems.Length < incidences)
        {
            _bucketItems = new int[Math.Max(incidences, _bucketItems.Length * 2)];
        }
        if (_lastInBucket.Length < bucketCount)
        {
            _lastInBucket = new int[bucketCount];
        }
        int mask = bucketCount - 1;
        Array.Clear(_bucketStart, 0, bucketCount + 1);
        // An entry goes into a bucket once, even when several of its cells hash there; otherwise the
        // pair would be found once per copy.
        ClearBuckets(bucketCount);
        for (int s = 0; s < seekingSmallCount; s++)
        {
            ref readonly CellRange range = ref _ranges[_seekingSmall[s]];
            for (int x = range.X0; x <= range.X1; x++)
            {
                for (int y = range.Y0; y <= range.Y1; y++)
                {
                    for (int z = range.Z0; z <= range.Z1; z++)
                    {
                        int bucket = Hash(x, y, z) & mask;
                        if (_lastInBucket[bucket] != s)
                        {
                            _lastInBucket[bucket] = s;
                            _bucketStart[bucket + 1]++;
                        }
                    }
                }
            }
        }
        for (int b = 0; b < bucketCount; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }
        int total = _bucketStart[bucketCount];
        // Fill each bucket from its end, so that its entries keep the order of the seekers.
        ClearBuckets(bucketCount);
        for (int s = seekingSmallCount - 1; s >= 0; s--)
        {
            int i = _seekingSmall[s];
            ref readonly CellRange range = ref _ranges[i];
            for (int x = range.X1; x >= range.X0; x--)
            {
                for (int y = range.Y1; y >= range.Y0; y--)
                {
                    for (int z = range.Z1; z >= range.Z0; z--)
                    {
                        int bucket = Hash(x, y, z) & mask;
                        if (_lastInBucket[bucket] != s)
                        {
                            _lastInBucket[bucket] = s;
                            _bucketItems[--_bucketStart[bucket + 1]] = i;
                        }
                    }
                }
            }
        }
        // The back-to-front fill left the start of bucket b in slot b + 1; shift to [start, end) per bucket.
        for (int b = 0; b < bucketCount; b++)
        {
            _bucketStart[b] = _bucketStart[b + 1];
        }
        _bucketStart[bucketCount] = total;
        return mask;
    }

    private int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    private static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);

    private static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }
        list[count++] = value;
    }

    private struct CellRange
    {
        public int X0;
        public int Y0;
        public int Z0;
        public int X1;
        public int Y1;
        public int Z1;
        public bool Large;
    }

    // A plain loop rather than the framework's fill: the fill's code for this element type is not in the
    // precompiled build, and compiling it cost the first physics step of a play a part of a millisecond.
    private void ClearBuckets(int bucketCount)
    {
        int[] last = _lastInBucket;
        for (int b = 0; b < bucketCount; b++)
        {
            last[b] = -1;
        }
    }
}
