/*
 * Checks how single pieces take damage and how their loss kills the whole enemy. Build returns an
 * enemy that is set up but not released, and the tests hit its pieces directly through
 * PieceGetHit. The results are read from the piece's colour and hit points, from the ring of hit
 * flashes in EffectControl and, in the last test, from the wave controller above the enemy.
 */
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Tests.Effects;
using Shardfall.Game.Tests.Player;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Enemies;

public sealed class EnemyPieceTests
{
    /// <summary>
    /// The ring size has to exceed the number of flashes a test reads back, or later flashes could
    /// take the place of earlier ones. The wave controller is added only on request, as the enemy's
    /// parent.
    /// </summary>
    private static (Engine engine, EnemyControl enemy, EffectControl effects) Build(int pieces, int ring = 20,
        Func<int, Color>? colorOf = null, bool underWaveController = false)
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        EnemyControl enemy = null!;
        EffectControl effects = null!;
        engine.Load(scene =>
        {
            effects = EffectFixture.Add(scene, orbs: 200, hits: ring);
            SceneObject? parent = underWaveController ? scene.CreateObject("Level") : null;
            parent?.AddComponent<GameControl>();
            enemy = EnemyFixture.Add(scene, new Vector3(10f, 1f, 0f), pieces, pieceHP: 10f, parent: parent, colorOf: colorOf);
        });
        engine.RunFrame(1f / 60f);
        enemy.SetUpEnemy();
        return (engine, enemy, effects);
    }

    private static EnemyPiece Piece(EnemyControl enemy, int i) => enemy.PieceList[i].GetComponent<EnemyPiece>()!;

    /// <summary>
    /// Each colour channel drops by 0.3 times the lost share of the 10 hit points: 4 damage takes
    /// off 0.12, so red goes from 0.8 to 0.68. Nothing is clamped, so 20 damage takes off 0.6 and
    /// leaves green and blue negative.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f }, 6f, 0.68f, 0.38f, 0.08f, false)]
    [InlineData(new[] { 4f, 6f }, 0f, 0.5f, 0.2f, -0.1f, true)]
    [InlineData(new[] { 20f }, -10f, 0.2f, -0.1f, -0.4f, true)]
    public void HitsDarkenThePieceByItsLostShareOfHitPoints(float[] hits, float hp, float r, float g, float b, bool broken)
    {
        var (_, enemy, _) = Build(pieces: 40);
        EnemyPiece piece = Piece(enemy, 0);

        foreach (float damage in hits)
        {
            piece.PieceGetHit(damage);
        }

        Assert.Equal(hp, piece.HP, 4);
        Assert.Equal(r, piece.Newcolor.R, 4);
        Assert.Equal(g, piece.Newcolor.G, 4);
        Assert.Equal(b, piece.Newcolor.B, 4);
        Assert.Equal(1f, piece.Newcolor.A);
        Assert.Equal(broken, piece.IsBroken);
        Assert.Equal(!broken, piece.SceneObject.ActiveSelf);

        // Only this piece's own override changes: the shared material keeps its colour.
        MeshRenderer renderer = piece.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(piece.Newcolor, renderer.DrawColor);
        Assert.Equal(EnemyFixture.PieceColor, renderer.SharedMaterial!.Color);
        Assert.Equal(EnemyFixture.PieceColor, enemy.PieceList[1].GetComponent<MeshRenderer>()!.DrawColor);
    }

    [Fact]
    public void TheKillingHitFlashesTheMainColourThenTheDarkenedOneAndABrokenPieceIgnoresHits()
    {
        var (_, enemy, effects) = Build(pieces: 40);
        EnemyPiece piece = Piece(enemy, 0);

        piece.PieceGetHit(4f);
        piece.PieceGetHit(6f);

        Color Flash(int entry) => effects.HitEffectParticleList[entry].StartColor;
        // A flash is the piece's colour plus 0.3. The first hit gives 0.68 + 0.3; the killing hit
        // adds two flashes, 0.8 + 0.3 for the main colour and 0.5 + 0.3 for the darkened one.
        Assert.Equal(0.98f, Flash(0).R, 4);
        Assert.Equal(1.1f, Flash(1).R, 4);
        Assert.Equal(0.8f, Flash(2).R, 4);
        Assert.Equal(1, EffectFixture.ActiveCount(effects.PieceList));

        piece.PieceGetHit(5f);

        // The hit on the broken piece adds no flash and no damage, and the piece is not counted
        // out a second time.
        Assert.Equal(3, effects.CurrentHitNumber);
        Assert.Equal(0f, piece.HP);
        Assert.Equal(39, enemy.TotalPiece);
    }

    /// <summary>
    /// The enemy dies when the pieces left reach the larger of 15 and 30 percent of the start: 100
    /// pieces fall to 30 on break 70, and 40 fall to 15 on break 25. With 16 or fewer, the first
    /// break is fatal.
    /// </summary>
    [Theory]
    [InlineData(100, 70)]
    [InlineData(50, 35)]
    [InlineData(40, 25)]
    [InlineData(17, 2)]
    [InlineData(16, 1)]
    [InlineData(3, 1)]
    public void TheEnemyDiesOnTheFirstBreakThatBringsItsPiecesDownToTheThreshold(int pieces, int fatalBreak)
    {
        var (_, enemy, _) = Build(pieces);

        for (int k = 1; k < fatalBreak; k++)
        {
            Piece(enemy, k - 1).PieceGetHit(10f);
            Assert.False(enemy.IsDead);
        }

        Piece(enemy, fatalBreak - 1).PieceGetHit(10f);

        Assert.True(enemy.IsDead);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(pieces, EnemyFixture.BrokenCount(enemy));
        Assert.Equal(0, enemy.TotalPiece);
    }

    [Fact]
    public void BreakingApartBreaksTheRestInListOrderAndReportsOneDeath()
    {
        // Piece i has red component i / 100, so the flashes tell which piece broke when.
        var (_, enemy, effects) = Build(pieces: 20, ring: 64, colorOf: i => new Color(i / 100f, 0f, 0f), underWaveController: true);
        var wave = enemy.SceneObject.Parent!.GetComponent<GameControl>()!;
        // Listed twice: a second death report would take the second entry out and count again.
        wave.ActiveEnemy.Add(enemy.SceneObject);
        wave.ActiveEnemy.Add(enemy.SceneObject);
        // Four breaks leave 16 pieces, one above the threshold of 15, so the next break is the
        // fatal one.
        for (int i = 0; i < 4; i++)
        {
            Piece(enemy, i).PieceGetHit(10f);
        }

        int first = effects.CurrentHitNumber;
        Piece(enemy, 10).PieceGetHit(10f);

        var expected = new List<int>();
        for (int i = 4; i < 20; i++)
        {
            if (i != 10)
            {
                expected.Add(i);
            }
        }

        // Piece 10 started the collapse, but its own main-colour flash comes after those of the 15
        // pieces that break with it.
        expected.Add(10);
        for (int j = 0; j < expected.Count; j++)
        {
            Assert.Equal(expected[j] / 100f + 0.3f, effects.HitEffectParticleList[first + j].StartColor.R, 5);
        }

        // Last, the killing hit's darkened flash: piece 10 darkened by the full 0.3.
        Assert.Equal(0.1f - 0.3f + 0.3f, effects.HitEffectParticleList[first + expected.Count].StartColor.R, 5);
        // The collapse adds 17 flashes: 15 for the remaining pieces and two for piece 10.
        Assert.Equal(first + expected.Count + 1, effects.CurrentHitNumber);
        Assert.Equal(20, EffectFixture.ActiveCount(effects.PieceList));
        Assert.Equal(1f, wave.EnemyKilled);
        // One of the two equal entries must remain, which shows that the death was reported once.
        Assert.Single(wave.ActiveEnemy);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }
}
