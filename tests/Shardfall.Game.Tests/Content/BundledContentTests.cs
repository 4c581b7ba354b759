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
    public void FirstLevelIsGentleAndEachLevelIsAtLeastAsTough()
    {
        var levels = Bundled.Value.Levels;
        var first = levels[0];
        Assert.InRange(first.Waves.Count, 2, 3);
        Assert.All(first.Waves, wave => Assert.InRange(wave.Enemies.Count, 3, 6));
        Assert.All(first.Waves.SelectMany(w => w.Enemies), enemy => Assert.True(enemy.EnemyHP <= 4f && !enemy.IsBoss));

        // Toughness: the hit points that must be struck off before every enemy of the level is dead.
        var previous = 0f;
        foreach (var level in levels)
        {
            var toughness = 0f;
            foreach (var enemy in level.Waves.SelectMany(w => w.Enemies))
            {
                var pieces = enemy.Shape.Count;
                var breaksToKill = Math.Max(1, pieces - (int)MathF.Floor(MathF.Max(0.3f * pieces, 15f)));
                toughness += breaksToKill * enemy.EnemyHP;
            }

            Assert.True(toughness > previous, $"{level.FileName} is not tougher than the level before it ({toughness} <= {previous})");
            previous = toughness;
        }
    }

    internal static string FindContentFolder() => TestContent.Folder;
}
