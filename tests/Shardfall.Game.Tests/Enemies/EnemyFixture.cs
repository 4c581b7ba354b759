using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Enemies;

/// <summary>Enemies as the game builds them: a root with agent, animator and kinematic body, and a skin of layer-6 pieces.</summary>
public static class EnemyFixture
{
    public static readonly Color PieceColor = new(0.8f, 0.5f, 0.2f, 1f);

    /// <summary>An enemy with <paramref name="pieces"/> pieces of scale 0.5 in rows of ten; <paramref name="colorOf"/> gives piece i its own material.</summary>
    public static EnemyControl Add(Scene scene, Vector3 position, int pieces, float pieceHP = 10f, float damage = 10f,
        SceneObject? parent = null, Func<int, Color>? colorOf = null)
    {
        SceneObject root = scene.CreateObject("Enemy", parent);
        root.Position = position;
        var control = root.AddComponent<EnemyControl>();
        control.EnemyHP = pieceHP;
        control.Damage = damage;
        control.WalkSpeed = 3f;
        control.TimeBetweenShot = 1f;
        root.AddComponent<NavAgent>().CanMove = false;
        root.AddComponent<Animator>();
        root.AddComponent<RigidBody>().IsKinematic = true;

        SceneObject skin = scene.CreateObject("Skin", root);
        control.Skin = skin;
        var shared = new Material("piece", PieceColor);
        for (int i = 0; i < pieces; i++)
        {
            SceneObject piece = scene.CreateObject("Piece" + i, skin);
            piece.Layer = Layers.Enemy;
            piece.LocalPosition = new Vector3(i % 10 * 0.6f, 0f, i / 10 * 0.6f);
            piece.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            piece.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            piece.AddComponent<MeshRenderer>().SharedMaterial = colorOf == null ? shared : new Material("piece", colorOf(i));
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<EnemyPiece>();
        }

        return control;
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

    /// <summary>A boss projectile template: a dynamic sphere on layer 11 without gravity.</summary>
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
