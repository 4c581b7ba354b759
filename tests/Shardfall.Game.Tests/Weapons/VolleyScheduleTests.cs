using Shardfall.Game.Weapons;

namespace Shardfall.Game.Tests.Weapons;

public sealed class VolleyScheduleTests
{
    private const double Tick = 0.05;
    private const float Spacing = 0.1f;

    /// <summary>
    /// Walks the schedule as a weapon does (last volley to first, every tick) while keeping its own list of
    /// which volley sits at which index, so a volley lost, doubled or shifted to the wrong place shows as a
    /// shot fired out of turn or a count that does not add up.
    /// </summary>
    [Theory]
    // Six at once, more than the first array holds: it grows while they are under way.
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, new[] { 3, 3, 3, 3, 3, 3 })]
    // Started one after another, short ones ending between longer ones, so removals come from the middle.
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, new[] { 5, 1, 4, 2, 3, 6 })]
    [InlineData(new[] { 0, 0, 1, 1, 2, 9 }, new[] { 6, 1, 1, 5, 2, 1 })]
    public void EveryVolleyFiresEachOfItsShotsOnTimeHoweverTheyOverlap(int[] startSteps, int[] shots)
    {
        var schedule = new VolleySchedule();
        var underWay = new List<int>(); // volley number at each index of the schedule
        var fired = new List<int>[startSteps.Length];
        for (int v = 0; v < fired.Length; v++)
        {
            fired[v] = new List<int>();
        }

        for (int step = 0; step < 100; step++)
        {
            double now = step * Tick;
            for (int v = 0; v < startSteps.Length; v++)
            {
                if (startSteps[v] == step)
                {
                    schedule.Start(now);
                    underWay.Add(v);
                }
            }

            for (int i = schedule.Count - 1; i >= 0; i--)
            {
                int volley = underWay[i];
                int before = schedule.Count;
                int shot = schedule.Take(i, now, shots[volley], Spacing);
                if (schedule.Count < before)
                {
                    Assert.Equal(-1, shot);
                    Assert.Equal(shots[volley], fired[volley].Count);
                    underWay.RemoveAt(i);
                }
                else if (shot >= 0)
                {
                    Assert.Equal(fired[volley].Count, shot);
                    fired[volley].Add(step);
                }
            }

            Assert.Equal(underWay.Count, schedule.Count);
        }

        Assert.Equal(0, schedule.Count);
        for (int v = 0; v < startSteps.Length; v++)
        {
            // The first shot at the start, each next one a spacing (two ticks) later.
            int[] expected = Enumerable.Range(0, shots[v]).Select(k => startSteps[v] + 2 * k).ToArray();
            Assert.Equal(expected, fired[v]);
        }
    }
}
