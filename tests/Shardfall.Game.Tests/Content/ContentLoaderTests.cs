/*
 * Checks that a content folder on disk becomes the object graph the game plays from. A test makes
 * its own temporary folder from a working set of files, overwrites the few that matter to it,
 * loads, and compares the result with values worked out by hand. Writes have to come before the
 * load, since the loaded content is a snapshot the assertions read. Together the tests cover plain
 * values, sharing of files named more than once, expansion of counted enemies, and the ways a boss
 * can attack.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Upgrades;

namespace Shardfall.Game.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void FixtureLoadsWithEveryTuningValue()
    {
        using var folder = new ContentFolder();

        var content = folder.LoadOrFail();

        var settings = content.Settings;
        Assert.Equal(100f, settings.Hero.BaseHP);
        Assert.Equal(new Vector3(60f, 20f, 60f), settings.Holder.TriggerSize);
        Assert.Equal(3, settings.Effects.NumberBeforeDrop);
        Assert.Equal(10f, settings.Experience.ExpNeededPerLv);
        var sword = Assert.Single(settings.AvailableWeapons);
        // Weapon settings are looked up by text key, so this spelling has to match the key in the
        // content exactly.
        Assert.Equal(1.2f, sword.GetSetting("TimeBetwenShoot"));
        Assert.Equal(25f, sword.GetSetting("BulletSpeed"));
        // The comparison is by sequence, so the order of the abilities in the file must survive
        // loading.
        Assert.Equal(new[] { AbilitiInstance.AbilitiesDropdown.MaxHP, AbilitiInstance.AbilitiesDropdown.RestoreHP }, settings.AvailableAbilities.Select(a => a.Abilities));
        var enemy = Assert.Single(Assert.Single(content.Levels).Waves[0].Enemies);
        Assert.Equal("blob", enemy.Name);
        Assert.Equal(8, enemy.Shape.Count);
        Assert.Equal(new Vector2(0f, 10f), enemy.Offset);
        Assert.Equal(50f, content.Levels[0].Arena.Width);
    }

    [Fact]
    public void LevelsAndShapesAreLoadedOnceAndShared()
    {
        using var folder = new ContentFolder();
        // The third entry spells the first path with a detour through "..", so it only counts as
        // the same level if paths are normalised before lookup. The replaced text must match the
        // fixture exactly, or the folder keeps its single level.
        folder.Write("game.json", ContentFolder.GameJson.Replace(
            "\"Levels\": [\"levels/one.json\"]",
            "\"Levels\": [\"levels/one.json\", \"levels/two.json\", \"levels/../levels/one.json\"]"));
        folder.Write("levels/two.json", """
            {"Name": "Two", "TimeSpawn": 0, "Waves": [[
              {"Shape": "shapes/blob.vox.txt", "Offset": [0, 10], "EnemyHP": 3, "Damage": 5, "WalkSpeed": 2},
              {"Shape": "shapes/./blob.vox.txt", "Offset": [5, 5], "EnemyHP": 3, "Damage": 5, "WalkSpeed": 2}]]}
            """);

        var content = folder.LoadOrFail();

        Assert.Equal(3, content.Levels.Count);
        Assert.Same(content.Levels[0], content.Levels[2]);
        Assert.Same(content.Levels[0], content.TestLevel);
        Assert.Same(content.Levels[0].Waves[0].Enemies[0].Shape, content.Levels[1].Waves[0].Enemies[1].Shape);
        // Two levels name the shape, one of them with "./" in the path, yet a single normalised
        // key remains.
        Assert.Equal(new[] { "shapes/blob.vox.txt" }, content.Shapes.Keys);
        // A level is found by its name in either case or by its path, and an unknown name gives
        // null rather than an exception.
        Assert.Same(content.Levels[1], content.FindLevel("two"));
        Assert.Same(content.Levels[1], content.FindLevel("levels/two.json"));
        Assert.Same(content.Levels[1], content.FindLevel("TWO"));
        Assert.Null(content.FindLevel("three"));
    }

    [Fact]
    public void CountedEntriesStandEvenlyOnTheRingThroughTheirOffset()
    {
        using var folder = new ContentFolder();
        folder.Write("levels/one.json", ContentFolder.LevelJson.Replace("\"WalkSpeed\": 2", "\"WalkSpeed\": 2, \"Count\": 4"));

        var enemies = folder.LoadOrFail().Levels[0].Waves[0].Enemies;

        // The offset (0, 10) sets both the radius, 10, and the place of the first copy. Four
        // copies stand 360 / 4 = 90 degrees apart, going from +Y towards +X, so the second is at
        // (10, 0).
        var expected = new[] { new Vector2(0f, 10f), new Vector2(10f, 0f), new Vector2(0f, -10f), new Vector2(-10f, 0f) };
        Assert.Equal(expected.Length, enemies.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Positions on the ring come out of rounded arithmetic, so a small distance is
            // allowed. The index still has to match, which fixes the order of the copies.
            Assert.True(Vector2.Distance(expected[i], enemies[i].Offset) < 1e-4f, $"copy {i} at {enemies[i].Offset}");
        }
    }

    [Fact]
    public void BossesCarryTheirAttackAndArenaOverridesKeepTheOtherDefaults()
    {
        using var folder = new ContentFolder();
        // One drawn cell makes a projectile of exactly one voxel, which the count checked for the
        // shooter relies on.
        folder.Write("shapes/bolt.vox.txt", "size 0.3\ncolor o #ff8800\nlayer\no\n");
        folder.Write("levels/one.json", """
            {
              "Name": "Bosses", "TimeSpawn": 3, "Arena": {"Width": 70, "GroundColor": "#000000"},
              "Waves": [
                [{"Shape": "shapes/blob.vox.txt", "Offset": [0, 10], "EnemyHP": 3, "Damage": 5, "WalkSpeed": 2}],
                [{"Shape": "shapes/blob.vox.txt", "Name": "Shooter", "IsBoss": true, "Position": [1, 1, 14], "EnemyHP": 6,
                  "Damage": 10, "WalkSpeed": 0, "AttackType": "BulletNormal", "TimeBetweenShot": 4, "Bullet": {"Shape": "shapes/bolt.vox.txt"}}],
                [{"Shape": "shapes/blob.vox.txt", "IsBoss": true, "Position": [0, 1, 12], "EnemyHP": 6, "Damage": 10, "WalkSpeed": 0,
                  "AttackType": "BulletFollow", "TimeBetweenShot": 5,
                  "Bullet": {"Shape": "shapes/blob.vox.txt", "EnemyHP": 2, "Damage": 4, "WalkSpeed": 3.5}}],
                [{"Shape": "shapes/blob.vox.txt", "IsBoss": true, "Position": [0, 1, 12], "EnemyHP": 6, "Damage": 10, "WalkSpeed": 0,
                  "AttackType": "SelfAttack", "TimeBetweenShot": 5}]
              ]
            }
            """);

        var level = folder.LoadOrFail().Levels[0];

        Assert.Equal(new[] { false, true, true, true }, level.Waves.Select(w => w.IsBossWave));
        var shooter = level.Waves[1].Enemies[0];
        Assert.Equal("Shooter", shooter.Name);
        Assert.Equal(new Vector3(1f, 1f, 14f), shooter.Position);
        Assert.Equal(EnemyControl.BossType.BulletNormal, shooter.AttackType);
        Assert.Equal(1, shooter.ProjectileShape!.Count);
        // A bullet that gives only a shape is a plain projectile. The summoner's bullet also has
        // health, damage and speed, and so becomes an enemy of its own, the follower.
        Assert.Null(shooter.Follower);
        var summoner = level.Waves[2].Enemies[0];
        Assert.Equal(EnemyControl.BossType.BulletFollow, summoner.AttackType);
        Assert.Equal(3.5f, summoner.Follower!.WalkSpeed);
        Assert.False(summoner.Follower.IsBoss);
        var charger = level.Waves[3].Enemies[0];
        Assert.Equal(EnemyControl.BossType.SelfAttack, charger.AttackType);
        Assert.Null(charger.ProjectileShape);
        Assert.Null(charger.Follower);
        // The level writes only the width, 70. Length 60 and barrier size 5 are defaults, so a
        // partial arena must be merged with them and not replace them whole.
        Assert.Equal((70f, 60f, 5f), (level.Arena.Width, level.Arena.Length, level.Arena.BarrierSize));
        Assert.Equal(new RgbColor(0f, 0f, 0f), level.Arena.GroundColor);
    }
}
