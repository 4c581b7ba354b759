using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class PairSetTests
{
    /// <summary>
    /// Many steps of random overlaps and colliders leaving, against a plain dictionary model: a pair begins
    /// when new, when a collider left and came back, or when its kind changed; untouched pairs end with an
    /// exit only if neither collider left meanwhile. With guesses kept per collider of where its record
    /// sits (right, stale after records moved, or plain wrong), the answers are the same; and the same again
    /// when pairs are first looked up and renewed where they are found, as the threads pairing a crowd do.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TracksBeginningsAndEndingsLikeASimpleModel(bool withHints, bool findFirst)
    {
        var hints = new int[40];
        var random = new Random(7);
        var set = new PairSet();
        var model = new Dictionary<(int, int), (int GenA, int GenB, bool Trigger)>();
        var generations = new int[40];
        var ended = new PairRecord[2];

        for (int step = 0; step < 400; step++)
        {
            for (int i = 0; i < 3; i++)
            {
                generations[random.Next(generations.Length)]++;
            }
            set.BeginStep();
            var touched = new HashSet<(int, int)>();
            int touches = random.Next(0, 120);
            for (int t = 0; t < touches; t++)
            {
                int a = random.Next(generations.Length);
                int b = random.Next(generations.Length);
                if (a == b || !touched.Add((Math.Min(a, b), Math.Max(a, b))))
                {
                    continue;
                }
                var key = (Math.Min(a, b), Math.Max(a, b));
                bool trigger = (a + b) % 5 != 0 || random.Next(20) == 0;
                if (withHints && random.Next(10) == 0)
                {
                    hints[a] = random.Next(-3, 200);
                }
                int found = findFirst ? set.Find(a, b, ref hints[a]) : -1;
                bool begins = found >= 0
                    ? set.RenewAt(found, generations[key.Item1], generations[key.Item2], trigger)
                    : withHints
                        ? set.Touch(a, b, generations[key.Item1], generations[key.Item2], trigger, ref hints[a])
                        : set.Touch(a, b, generations[key.Item1], generations[key.Item2], trigger);
                bool expectedBegins = !model.TryGetValue(key, out var old)
                    || old.GenA != generations[key.Item1] || old.GenB != generations[key.Item2] || old.Trigger != trigger;
                Assert.Equal(expectedBegins, begins);
                model[key] = (generations[key.Item1], generations[key.Item2], trigger);
            }

            int removedCount = set.Sweep(ref ended);
            var endedNow = new HashSet<(int, int)>();
            for (int i = 0; i < removedCount; i++)
            {
                // Really ended only when neither collider has left since the pair met.
                if (generations[ended[i].A] == ended[i].GenerationA && generations[ended[i].B] == ended[i].GenerationB)
                {
                    endedNow.Add((ended[i].A, ended[i].B));
                }
            }
            var expectedEnded = new HashSet<(int, int)>();
            foreach (var (key, value) in model.ToList())
            {
                if (touched.Contains(key))
                {
                    continue;
                }
                if (value.GenA == generations[key.Item1] && value.GenB == generations[key.Item2])
                {
                    expectedEnded.Add(key);
                }
                model.Remove(key);
            }
            Assert.True(expectedEnded.SetEquals(endedNow), $"step {step}");
            Assert.Equal(model.Count, set.Count);
            foreach (var key in model.Keys)
            {
                Assert.True(set.Contains(key.Item1, key.Item2));
            }
        }
    }
}
