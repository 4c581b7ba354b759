/*
 * Compares the pairs found by the spatial hash with those of a plain loop over all pairs, for
 * three seeds and cell sizes. Random entries are built, some left off the list, and both sets of
 * index pairs must be equal.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class SpatialHashTests
{
    /// <summary>
    /// Against an all-pairs loop: the same pairs, each once, over small and very large entries, bodies,
    /// ignored layer pairs and entries left off the list.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 7f)]
    public void FindsExactlyThePairsAnAllPairsLoopFinds(int seed, float cellSize)
    {
        var random = new Random(seed);
        var entries = new BroadphaseEntry[400];
        var live = new bool[entries.Length];
        var listed = new List<int>();
        for (int i = 0; i < entries.Length; i++)
        {
            // About one entry in ten stays in the array but off the list, and must not turn up in
            // a pair.
            live[i] = random.Next(10) != 0;
            if (live[i])
            {
                listed.Add(i);
            }
            var center = new Vector3(Next(random, -12f, 12f), Next(random, -2f, 3f), Next(random, -12f, 12f));
            // Every fortieth entry is 15 to 40 in size, so it spans several cells even at cell
            // size 7 and could be met more than once.
            float size = i % 40 == 0 ? Next(random, 15f, 40f) : Next(random, 0.1f, 2.5f);
            var half = new Vector3(size * Next(random, 0.3f, 1f), size * Next(random, 0.3f, 1f), size * Next(random, 0.3f, 1f)) * 0.5f;
            entries[i] = new BroadphaseEntry
            {
                Min = center - half,
                Max = center + half,
                Body = random.Next(4) == 0 ? -1 : random.Next(30),
                Layer = random.Next(4),
                Seeks = random.Next(3) == 0,
            };
        }
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        // Layers 1 and 2 ignore each other, and layer 3 ignores itself. The bits are cleared on
        // both sides because the loop below looks only at the first entry's mask.
        masks[1] &= ~(1u << 2);
        masks[2] &= ~(1u << 1);
        masks[3] &= ~(1u << 3);

        // Four places are far too few for the more than 100 pairs expected, so FindPairs has to
        // replace the array through the ref parameter.
        var pairs = new BroadphasePair[4];
        int count = new SpatialHash(cellSize).FindPairs(entries, entries.Length, listed.ToArray(), listed.Count, masks, ref pairs);

        var found = new HashSet<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            Assert.True(pairs[i].A < pairs[i].B);
            Assert.True(found.Add((pairs[i].A, pairs[i].B)), $"pair {pairs[i].A}-{pairs[i].B} reported twice");
        }
        var expected = new HashSet<(int, int)>();
        for (int a = 0; a < entries.Length; a++)
        {
            for (int b = a + 1; b < entries.Length; b++)
            {
                BroadphaseEntry x = entries[a];
                BroadphaseEntry y = entries[b];
                // At least one of the two must seek, and they must not share a body; a negative
                // body means none, so two such entries may pair. The comparisons are strict, so
                // boxes that only touch are no pair.
                bool worth = live[a] && live[b] && (x.Seeks || y.Seeks)
                    && (masks[x.Layer] & (1u << y.Layer)) != 0
                    && (x.Body < 0 || x.Body != y.Body)
                    && x.Min.X < y.Max.X && y.Min.X < x.Max.X
                    && x.Min.Y < y.Max.Y && y.Min.Y < x.Max.Y
                    && x.Min.Z < y.Max.Z && y.Min.Z < x.Max.Z;
                if (worth)
                {
                    expected.Add((a, b));
                }
            }
        }
        Assert.True(expected.Count > 100, $"only {expected.Count} pairs");
        Assert.True(expected.SetEquals(found), $"expected {expected.Count}, found {found.Count}");
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
