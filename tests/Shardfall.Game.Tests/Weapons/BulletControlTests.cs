/*
 * Checks how a trigger carrying BulletControl damages enemy pieces, and which weapon is credited
 * for it. The tests place pieces and carriers while the scene is built, then move a carrier or let
 * it rest while frames run, because hits come from the physics step and not from a direct call.
 * Results are read from the pieces' hit points and from the weapon's DamageDealt.
 */
using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons;

public class BulletControlTests
{
    private const float Step = 0.02f;

    [Fact]
    public void ASweepHitsEveryPieceOncePerEntryAndNothingElse()
    {
        SceneObject bullet = null!;
        var pieces = new List<EnemyPiece>();
        EnemyPiece otherLayer = null!;
        SceneObject plainBlock = null!;
        var fixture = new WeaponsFixture(f =>
        {
            f.AddProbe("W0");
            for (int i = 0; i < 3; i++)
            {
                // The row stands at x = 3, 5 and 7, so a sweep from 0 to 10 starts clear of the
                // first piece and ends clear of the last.
                pieces.Add(f.AddPiece(new Vector3(3f + 2f * i, 0f, 10f)));
            }

            // The two decoys lie in the bullet's path, and each lacks one thing: this one is a
            // real piece on another layer, while the block below has the enemy layer but no
            // EnemyPiece.
            otherLayer = f.AddPiece(new Vector3(3f, 0f, 14f), layer: Layers.Orb);
            plainBlock = f.Scene.CreateObject("NotAPiece");
            plainBlock.Layer = Layers.Enemy;
            plainBlock.Position = new Vector3(5f, 0f, 14f);
            plainBlock.AddComponent<BoxCollider>();

            bullet = f.Scene.CreateObject("Bullet");
            bullet.Layer = Layers.PlayerProjectile;
            // Stretched to 6 along z around z = 12, a unit box spans 9 to 15 and so passes over
            // both the row at z = 10 and the decoys at z = 14.
            bullet.LocalScale = new Vector3(1f, 1f, 6f);
            bullet.Position = new Vector3(0f, 0f, 12f);
            bullet.AddComponent<RigidBody>().IsKinematic = true;
            bullet.AddComponent<BoxCollider>().IsTrigger = true;
            bullet.AddComponent<BulletControl>().SetBulletStat(true, 3f);
        });

        // Across the three pieces and back, a fifth of a unit per step.
        for (int i = 0; i <= 50; i++)
        {
            bullet.Position = new Vector3(i * 0.2f, 0f, 12f);
            fixture.RunFrames(1, Step);
        }

        Assert.All(pieces, p => Assert.Equal(7f, p.HP));
        // The way back begins outside every piece, so each overlap is a fresh entry and costs
        // another 3 points: 10, then 7, then 4.
        for (int i = 50; i >= 0; i--)
        {
            bullet.Position = new Vector3(i * 0.2f, 0f, 12f);
            fixture.RunFrames(1, Step);
        }

        Assert.All(pieces, p => Assert.Equal(4f, p.HP));
        Assert.Equal(10f, otherLayer.HP);
        // Six hits with the first stat argument set to true still leave the carrier active.
        Assert.True(bullet.ActiveSelf);
    }

    [Fact]
    public void APieceStayingInsideIsHitOnlyOnEntry()
    {
        SceneObject bullet = null!;
        EnemyPiece piece = null!;
        var fixture = new WeaponsFixture(f =>
        {
            f.AddProbe("W0");
            piece = f.AddPiece(new Vector3(0f, 0f, 10f), hp: 100f);
            bullet = f.Scene.CreateObject("Bullet");
            bullet.Layer = Layers.PlayerProjectile;
            bullet.Position = new Vector3(0f, 0f, 10f);
            bullet.AddComponent<BoxCollider>().IsTrigger = true;
            bullet.AddComponent<BulletControl>().SetBulletStat(false, 5f);
        });

        // The boxes overlap from the first frame to the last. One hit of 5 leaves 95, whereas a
        // hit per frame would have used up all 100 points.
        fixture.RunFrames(30, Step);

        Assert.Equal(95f, piece.HP);
    }

    [Fact]
    public void HitsAddTheHitPointsTakenToTheWeaponThatOwnsTheTemplate()
    {
        // The template hangs under the weapon, so the clone made after the weapon is gained counts for it;
        // a carrier outside any weapon deals its damage but counts for nobody.
        ProbeWeapon weapon = null!;
        SceneObject template = null!;
        EnemyPiece full = null!, nearlyBroken = null!, broken = null!;
        SceneObject stray = null!;
        var fixture = new WeaponsFixture(f =>
        {
            weapon = f.AddProbe("W0");
            template = f.Scene.CreateObject("Blade", weapon.SceneObject);
            template.Layer = Layers.PlayerProjectile;
            template.AddComponent<BoxCollider>().IsTrigger = true;
            template.AddComponent<BulletControl>();
            template.SetActive(false);
            full = f.AddPiece(new Vector3(0f, 0f, 10f), hp: 10f);
            nearlyBroken = f.AddPiece(new Vector3(0f, 0f, 10.2f), hp: 1.5f);
            broken = f.AddPiece(new Vector3(0f, 0f, 9.8f), hp: 10f);
            // This piece keeps its 10 hit points, so only the flag can keep it out of the weapon's
            // total.
            broken.IsBroken = true;
            stray = f.Scene.CreateObject("Stray");
            stray.Layer = Layers.PlayerProjectile;
            stray.Position = new Vector3(0f, 0f, 40f);
            stray.AddComponent<BoxCollider>().IsTrigger = true;
            stray.AddComponent<BulletControl>().SetBulletStat(false, 4f);
        });
        fixture.RunFrames(1, Step);

        SceneObject clone = fixture.Scene.Clone(template, new Vector3(0f, 0f, 10f));
        // The clone lies under the storage object when it strikes, yet its Owner is still the
        // weapon, so the credit does not depend on the parent at the time of the hit.
        clone.SetParent(fixture.Storage);
        clone.SetActive(true);
        clone.GetComponent<BulletControl>()!.SetBulletStat(false, 4f);
        fixture.RunFrames(2, Step);

        Assert.Same(weapon, clone.GetComponent<BulletControl>()!.Owner);
        Assert.Equal(6f, full.HP);
        // Credit is capped by what a piece had left: 4 from the full one, 1.5 from the nearly
        // broken one and nothing from the broken one.
        Assert.Equal(4f + 1.5f, weapon.DamageDealt);

        // Until now the stray waited 30 units away. Its entry takes the full piece from 6 to 2,
        // while the clone still resting there adds no second hit.
        stray.Position = new Vector3(0f, 0f, 10f);
        fixture.RunFrames(2, Step);
        Assert.Equal(2f, full.HP);
        Assert.Equal(4f + 1.5f, weapon.DamageDealt);
    }
}
