using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Enemies;

/// <summary>Enemies as the game builds them: a root with agent, animator and kinematic body, and a skin of pieces on the enemy layer.</summary>
public static class EnemyFixture
{
    public static readonly Color PieceColor = new(0.8f, 0.5f, 0.2f, 1f);

    /// <summary>An enemy as the game builds it, with <paramref name="pieces"/> pieces of scale 0.5 in rows of ten; <paramref name="colorOf"/> colours piece i.</summary>
    public static EnemyControl Add(Scene scene, Vector3 position, int pieces, float pieceHP = 10f, float damage = 10f,
        SceneObject? parent = null, Func<int, Color>? colorOf = null)
    {
        var enemy = new EnemyContent
        {
            Name = "Enemy", Shape = Rows(pieces, colorOf), EnemyHP = pieceHP, Damage = damage, WalkSpeed = 3f,
        };
        EnemyControl control = GameSceneBuilder.ForParts(scene, TestContent.Bundled).MakeEnemy(enemy, parent, Vector3.Zero);
        control.SceneObject.Position = position;
        return control;
    }

    // Spaced a little apart, so that pieces of a row are hit one at a time.
    private static VoxelModel Rows(int pieces, Func<int, Color>? colorOf)
    {
        var voxels = new Voxel[pieces];
        for (int i = 0; i < pieces; i++)
        {
            Color c = colorOf?.Invoke(i) ?? PieceColor;
            voxels[i] = new Voxel(i % 10, 0, i / 10, new RgbColor(c.R, c.G, c.B), new Vector3(i % 10 * 0.6f, 0f, i / 10 * 0.6f));
        }

        return new VoxelModel("shapes/rows.vox.txt", 0.5f, voxels, new Vector3(MathF.Min(pieces, 10) * 0.6f, 0.5f, (pieces + 9) / 10 * 0.6f));
    }

    /// <summary>A boss of 20 pieces that stands still once released (walk speed 0), with the storage object its pool needs.</summary>
    public static EnemyControl AddBoss(Scene scene, Vector3 position, EnemyControl.BossType type, SceneObject? bullet,
        SceneObject? parent = null)
    {
        if (scene.FindWithTag("TrashStorage") == null)
        {
            scene.CreateObject("TrashStorage").Tag = "TrashStorage";
        }

        EnemyControl boss = Add(scene, position, 20, damage: 7f, parent: parent);
        boss.IsBoss = true;
        boss.WalkSpeed = 0f;
        boss.AttackType = type;
        boss.TimeBetweenShot = 0.25f;
        boss.Bullet = bullet;
        if (bullet != null)
        {
            bullet.SetParent(boss.SceneObject);
        }

        return boss;
    }

    /// <summary>A boss projectile template: a dynamic sphere on the inert layer without gravity.</summary>
    public static SceneObject Projectile(Scene scene)
    {
        SceneObject projectile = scene.CreateObject("Bolt");
        projectile.Layer = Layers.Inert;
        projectile.AddComponent<RigidBody>().UseGravity = false;
        projectile.AddComponent<SphereCollider>().Radius = 0.3f;
        projectile.AddComponent<EnemyBullet>();
        return projectile;
    }

    /// <summary>Prepares and releases an enemy the way the spawner does.</summary>
    public static void Release(EnemyControl enemy)
    {
        enemy.SetUpEnemy();
        enemy.SetActive();
    }

    public static int BrokenCount(EnemyControl enemy)
    {
        int broken = 0;
        for (int i = 0; i < enemy.PieceList.Count; i++)
        {
            if (enemy.PieceList[i].GetComponent<EnemyPiece>()!.IsBroken)
            {
                broken++;
            }
        }

        return broken;
    }
}
