/*
 * Loads the shipped content through ContentLoader and holds it to design limits that valid content
 * could still break. The tests share one lazily loaded GameContent and only read it. Some check
 * single enemies or the first level, while the campaign test groups levels into chapters and
 * compares their toughness. Other test classes find the same content through FindContentFolder.
 */
using Shardfall.Game.Content;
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
                    Assert.InRange(enemy.Shape.Count, 30, 150);
                    Assert.InRange(enemy.Damage, 5f, 20f);
                    // Bosses are placed by a Position instead of an Offset, so the distance check
                    // cannot apply to them; their walk speed is left free as well.
                    if (!enemy.IsBoss)
                    {
                        Assert.True(enemy.Offset.Length() is >= 8f and <= 15f, $"{where}: offset {enemy.Offset}");
                        Assert.True(enemy.WalkSpeed is >= 1.5f and <= 4f, $"{where}: walk speed {enemy.WalkSpeed}");
                    }
                }
            }
        }
    }

    [Fact]
    public void FirstLevelIsGentle()
    {
        var first = Bundled.Value.Levels[0];
        Assert.InRange(first.Waves.Count, 2, 4);
        Assert.All(first.Waves, wave => Assert.InRange(wave.Enemies.Count, 3, 6));
        Assert.All(first.Waves.SelectMany(w => w.Enemies), enemy => Assert.True(enemy.EnemyHP <= 4f && !enemy.IsBoss));
    }

    [Fact]
    public void TheCampaignIsThreeOrMoreChaptersOfOwnColoursEachEndingOnABossAndEachTougherThanTheLast()
    {
        // A chapter is a run of levels on one ground; the level after a boss may be a breather, but a whole
        // chapter is tougher than the one before it.
        var levels = Bundled.Value.Levels;
        var chapters = new List<List<LevelContent>>();
        foreach (var level in levels)
        {
            // Only neighbouring levels are joined. Grounds A, A, B, A make three chapters but two
            // distinct colours, which the Distinct count below then refuses.
            if (chapters.Count == 0 || !chapters[^1][0].Arena.GroundColor.Equals(level.Arena.GroundColor))
            {
                chapters.Add(new List<LevelContent>());
            }

            chapters[^1].Add(level);
        }

        Assert.True(levels.Count >= 12, $"{levels.Count} levels");
        Assert.True(chapters.Count >= 3, $"{chapters.Count} chapters");
        Assert.Equal(chapters.Count, chapters.Select(c => c[0].Arena.GroundColor).Distinct().Count());
        Assert.Equal(chapters.Count, chapters.Select(c => c[0].Arena.BarrierColor).Distinct().Count());
        var previous = 0f;
        foreach (var chapter in chapters)
        {
            Assert.All(chapter, level => Assert.Equal(chapter[0].Arena.BarrierColor, level.Arena.BarrierColor));
            Assert.True(chapter[^1].Waves[^1].IsBossWave, $"{chapter[^1].FileName} ends a chapter without a boss");
            float toughness = chapter.Sum(Toughness);
            Assert.True(toughness > previous, $"the chapter of {chapter[0].FileName} is not tougher than the one before it ({toughness} <= {previous})");
            // The comparison is strict, so a chapter of one level would fail by being compared
            // with itself.
            Assert.True(Toughness(chapter[^1]) > Toughness(chapter[0]), $"{chapter[^1].FileName} is not tougher than {chapter[0].FileName}");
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
