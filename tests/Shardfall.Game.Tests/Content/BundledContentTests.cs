using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Tests.Setup;

namespace Shardfall.Game.Tests.Content;

/// <summary>The shipped content loads, and keeps the shape the game's tuning was made for.</summary>
public class BundledContentTests
{
    private static readonly Lazy<GameContent> Bundled = new(() =>
    {
        var result = ContentLoader.Load(TestContent.Folder);
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content!;
    });

    [Fact]
    public void BundledContentLoadsWithEightOrMoreLevelsAndThreeBossFinales()
    {
        var content = Bundled.Value;

        Assert.True(content.Levels.Count >= 8);
        Assert.True(content.Levels.Count(l => l.Waves[^1].IsBossWave) >= 3);
        Assert.Equal("WeaponSword", content.Settings.AvailableWeapons[0].Type);
        // Enum.GetValues returns the members ordered by value, so the content must list each
        // ability once in that order; a new enum member fails here until the content offers it.
        Assert.Equal(Enum.GetValues<AbilitiInstance.AbilitiesDropdown>(), content.Settings.AvailableAbilities.Select(a => a.Abilities));
    }

    [Fact]
    public void EnemiesKeepTheirAuthoredLimits()
    {
        foreach (var level in Bundled.Value.Levels)
        {
            foreach (var wave in level.Waves)
            {
                foreach (var enemy in wave.Enemies)
                {
                    var where = $"{level.FileName} {enemy.Name}";
                    // A swarm's runner may be as small as a dozen pieces: it breaks at its first broken piece.
                    Assert.InRange(enemy.Shape.Count, enemy.Behaviour == EnemyBehaviour.Swarm ? 12 : 30, 150);
                    Assert.InRange(enemy.Damage, 2f, 25f);
                    if (!enemy.IsBoss)
                    {
                        Assert.True(enemy.Offset.Length() is >= 8f and <= 16f, $"{where}: offset {enemy.Offset}");
                        Assert.True(enemy.WalkSpeed is >= 1f and <= 4.3f, $"{where}: walk speed {enemy.WalkSpeed}");
                    }
                }
            }
        }
    }

    [Fact]
    public void FirstLevelIsGentle()
    {
        // Only the plain walker and the swarm, soft pieces, no boss, and a first wave a sword alone can meet.
        var first = Bundled.Value.Levels[0];
        Assert.All(first.Waves.SelectMany(w => w.Enemies), enemy =>
        {
            Assert.True(enemy.EnemyHP <= 4f && !enemy.IsBoss && !enemy.IsElite);
            Assert.Contains(enemy.Behaviour, new[] { EnemyBehaviour.Walker, EnemyBehaviour.Swarm });
        });
        Assert.InRange(first.Waves[0].Enemies.Count, 3, 20);
    }

    [Fact]
    public void TheCampaignIsThreeOrMoreRegionsOfOwnColoursAndNamesEachEndingOnABossAndEachTougherThanTheLast()
    {
        // A region is a run of levels on one ground under one name; the level after a boss may be a breather,
        // but a whole region is tougher than the one before it.
        var levels = Bundled.Value.Levels;
        var regions = new List<List<LevelContent>>();
        foreach (var level in levels)
        {
            if (regions.Count == 0 || !regions[^1][0].Arena.GroundColor.Equals(level.Arena.GroundColor))
            {
                regions.Add(new List<LevelContent>());
            }

            regions[^1].Add(level);
        }

        Assert.True(levels.Count >= 12, $"{levels.Count} levels");
        Assert.True(regions.Count >= 3, $"{regions.Count} regions");
        Assert.Equal(regions.Count, regions.Select(c => c[0].Arena.GroundColor).Distinct().Count());
        Assert.Equal(regions.Count, regions.Select(c => c[0].Arena.BarrierColor).Distinct().Count());
        Assert.Equal(regions.Count, regions.Select(c => c[0].Region).Distinct().Count());
        var previous = 0f;
        foreach (var region in regions)
        {
            Assert.All(region, level => Assert.Equal(region[0].Arena.BarrierColor, level.Arena.BarrierColor));
            Assert.All(region, level => Assert.Equal(region[0].Region, level.Region));
            Assert.False(string.IsNullOrWhiteSpace(region[0].Region), $"{region[0].FileName} names no region");
            Assert.True(region[^1].Waves[^1].IsBossWave, $"{region[^1].FileName} ends a region without a boss");
            float toughness = region.Sum(Toughness);
            Assert.True(toughness > previous, $"the region of {region[0].FileName} is not tougher than the one before it ({toughness} <= {previous})");
            Assert.True(Toughness(region[^1]) > Toughness(region[0]), $"{region[^1].FileName} is not tougher than {region[0].FileName}");
            previous = toughness;
        }
    }

    // The hit points that must be struck off before every enemy of the level is dead.
    private static float Toughness(LevelContent level)
    {
        var toughness = 0f;
        foreach (var enemy in level.Waves.SelectMany(w => w.Enemies))
        {
            var pieces = enemy.Shape.Count;
            // An enemy dies while some pieces are left: 30 percent of them rounded down, but at
            // least 15. With 100 pieces 30 may remain, so 70 breaks; with 30 pieces the floor of
            // 15 applies, so 15 breaks. Below 16 pieces Max keeps the result at 1.
            var breaksToKill = Math.Max(1, pieces - (int)MathF.Floor(MathF.Max(0.3f * pieces, 15f)));
            // EnemyHP counts per piece, not per enemy: 70 breaks at EnemyHP 3 add 210.
            toughness += breaksToKill * enemy.EnemyHP;
        }

        return toughness;
    }

    internal static string FindContentFolder() => TestContent.Folder;
}
