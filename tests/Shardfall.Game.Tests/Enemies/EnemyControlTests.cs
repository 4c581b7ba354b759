/*
 * Checks what an enemy looks like after being set up and how it behaves once released. The first
 * test calls SetUpEnemy alone, so the enemy has its pieces and threshold but must not move yet.
 * The second also activates an ordinary enemy and a boss through EnemyFixture.Release and compares
 * how the two are steered over the same 1.5 s.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Tests.Effects;
using Shardfall.Game.Tests.Player;
using Shardfall.Platform;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Enemies;

public sealed class EnemyControlTests
{
    /// <summary>
    /// The threshold follows the active pieces: 22 give 15, and 60 give 18, which is 30 percent.
    /// The last case has 61 pieces with one switched off and still expects 18, where counting them
    /// all would give 18.3.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 15f)]
    [InlineData(60, 0, 18f)]
    [InlineData(61, 1, 18f)]
    public void SetUpListsOnlyActivePiecesAndReshapesEachFromItsHeight(int pieces, int inactive, float threshold)
    {
        var engine = new Engine(new EngineOptions { Seed = 5 });
        EnemyControl enemy = null!;
        HeroFixture hero = null!;
        engine.Load(scene =>
        {
            EffectFixture.Add(scene);
            hero = HeroFixture.Add(scene, new Vector3(0f, 0f, -5f));
            enemy = EnemyFixture.Add(scene, new Vector3(3f, 1f, 3f), pieces, pieceHP: 12f);
            // Pieces made tall, so the new width visibly comes from the old height.
            IReadOnlyList<SceneObject> all = enemy.Skin!.Children;
            for (int i = 0; i < all.Count; i++)
            {
                all[i].LocalScale = new Vector3(0.5f, 1f, 0.5f);
            }

            for (int i = 0; i < inactive; i++)
            {
                // Switches off pieces 1, 3, 5 and so on, so the gaps lie between active pieces and
                // the list has to skip them.
                all[2 * i + 1].SetActive(false);
            }
        });
        engine.RunFrame(1f / 60f);

        enemy.SetUpEnemy();

        Assert.Equal(pieces - inactive, enemy.PieceList.Count);
        Assert.Equal(pieces - inactive, enemy.TotalPiece);
        Assert.Equal(threshold, enemy.MinPiece, 4);
        Assert.Same(hero.Object, enemy.Player);
        // Setting up does not release the enemy; it stays still and inactive until SetActive is
        // called.
        Assert.False(enemy.AI!.CanMove);
        Assert.False(enemy.IsActive);
        Assert.Empty(enemy.EnemyBulletList);
        for (int i = 0; i < enemy.PieceList.Count; i++)
        {
            SceneObject listed = enemy.PieceList[i];
            Assert.True(listed.ActiveSelf);
            EnemyPiece piece = listed.GetComponent<EnemyPiece>()!;
            Assert.Equal(12f, piece.HP);
            Assert.Equal(12f, piece.MaxHP);
            Assert.Same(enemy, piece.ParentEnemy);
            Assert.Equal(EnemyFixture.PieceColor, piece.MainColor);
            Vector3 scale = listed.LocalScale;
            Assert.InRange(scale.X, 1f, 1.05f);
            Assert.Equal(scale.X, scale.Z);
            Assert.InRange(scale.Y, 0.8f, 1.7f);
        }
    }

    [Fact]
    public void AnOrdinaryEnemyChasesTheHeroEveryFrameWhileABossIsNotSteered()
    {
        var engine = new Engine(new EngineOptions { Seed = 5 });
        EnemyControl walker = null!;
        EnemyControl boss = null!;
        HeroFixture hero = null!;
        engine.Load(scene =>
        {
            EffectFixture.Add(scene);
            hero = HeroFixture.Add(scene, new Vector3(0f, 0f, -8f));
            walker = EnemyFixture.Add(scene, new Vector3(6f, 1f, 6f), 20);
            // With attack type 7 and no bullet, the boss's timer can run out without starting a
            // routine.
            boss = EnemyFixture.AddBoss(scene, new Vector3(-6f, 1f, 6f), (EnemyControl.BossType)7, bullet: null);
        });
        engine.RunFrame(1f / 60f);
        EnemyFixture.Release(walker);
        EnemyFixture.Release(boss);
        boss.TimeBetweenShot = 1f;
        Assert.Equal(3f, walker.AI!.MaxSpeed);
        Assert.True(walker.AI.CanMove);
        Assert.True(walker.IsActive);

        EffectFixture.Run(engine, 0.5f);
        // Moving the hero halfway shows that the destination is refreshed, not set once at the
        // release.
        hero.Object.Position = new Vector3(4f, 0f, -9f);
        EffectFixture.Run(engine, 1f);

        Assert.Equal(new Vector3(4f, 0f, -9f), walker.AI.Destination);
        Assert.True(walker.SceneObject.GetComponent<Animator>()!.GetBool("IsMoving"));
        Assert.Equal(Vector3.Zero, boss.AI!.Destination);
        Assert.False(boss.SceneObject.GetComponent<Animator>()!.GetBool("IsMoving"));
        // The attack timer runs and restarts for both, although neither starts anything.
        Assert.InRange(walker.TimeCD, 0.45f, 0.55f);
        // With 1 s between shots, 1.5 s of running leaves the restarted timer near 0.5.
        Assert.InRange(boss.TimeCD, 0.45f, 0.55f);
        Assert.Equal(0, boss.Scene.Routines.RunningCount);
    }
}
