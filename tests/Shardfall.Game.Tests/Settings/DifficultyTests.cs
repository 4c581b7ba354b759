/*
 * Builds a small scene with one hero and one enemy at a given difficulty, runs a frame, hits the
 * hero once and compares the damage and the enemy's hit points with the expected figures.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Player;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Player;
using Shardfall.Game.Tests.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Settings;

/// <summary>The difficulty a scene is built at scales every hit on the hero and every enemy piece's hit points.</summary>
public sealed class DifficultyTests
{
    /// <summary>
    /// From a hit of 10 and pieces of 4, Easier gives 10 * 0.6 = 6 and 4 * 0.7 = 2.8, Harder 15 and
    /// 5.6.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Normal, 10f, 4f)]
    [InlineData(Difficulty.Easier, 6f, 2.8f)]
    [InlineData(Difficulty.Harder, 15f, 5.6f)]
    public void TheHeroTakesAndTheEnemiesHoldWhatTheDifficultySays(Difficulty difficulty, float hit, float pieceHP)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var options = new GameSceneOptions { Settings = new PlayerSettings { Difficulty = difficulty } };
        CharacterControl hero = null!;
        EnemyControl enemy = null!;
        engine.Load(scene =>
        {
            GameSceneBuilder builder = GameSceneBuilder.ForParts(scene, TestContent.Bundled, options);
            // The hero and the builder must get the same options, or one side would miss the
            // difficulty.
            hero = HeroFixture.Add(scene, Vector3.Zero, options: options).Hero;
            VoxelModel shape = TestContent.Bundled.Shapes.Values.First();
            enemy = builder.MakeEnemy(new EnemyContent { Name = "Enemy", Shape = shape, EnemyHP = 4f, Damage = 10f, WalkSpeed = 1f }, null, new Vector3(30f, 0f, 0f));
        });
        engine.RunFrame(1f / 60f);

        float before = hero.HP;
        hero.GetHit(10f, Vector3.UnitX);

        Assert.Equal(hit, before - hero.HP, 3);
        // DamageTaken adds up the scaled damage, not the 10 passed in.
        Assert.Equal(hit, hero.DamageTaken, 3);
        Assert.Equal(pieceHP, enemy.EnemyHP, 3);
    }
}
