using System.Numerics;
using Shardfall.Game.Enemies;

namespace Shardfall.Game.Content;

/// <summary>
/// One enemy of a wave (or a boss's follower). An entry with "Count" n in a level file becomes n of these,
/// their offsets turned about the hero by 360 / n degrees each.
/// </summary>
public sealed class EnemyContent
{
    /// <summary>The scene object name ("Set Up Enemy +" log lines): the authored "Name", else the shape's name.</summary>
    public string Name { get; init; } = string.Empty;

    public VoxelModel Shape { get; init; } = null!;

    /// <summary>Hit points of every single piece.</summary>
    public float EnemyHP { get; init; }

    public float Damage { get; init; }
    public float WalkSpeed { get; init; }

    /// <summary>Spawn offset from the hero: X is the world x offset, Y the world z offset. Zero for a boss.</summary>
    public Vector2 Offset { get; init; }

    public bool IsBoss { get; init; }

    /// <summary>A boss's placed world position (height included). Zero for other enemies.</summary>
    public Vector3 Position { get; init; }

    public EnemyControl.BossType AttackType { get; init; }

    /// <summary>The size a boss rises to.</summary>
    public float BossSize { get; init; } = EnemyControl.DefaultBossSize;
    public float TimeBetweenShot { get; init; }

    /// <summary>The projectile of a BulletNormal boss; null otherwise.</summary>
    public VoxelModel? ProjectileShape { get; init; }

    public EnemyBehaviour Behaviour { get; init; }

    public bool IsElite { get; init; }

    /// <summary>Seconds after the wave begins before this copy may arrive (its "Delay" plus its place in the stream).</summary>
    public float SpawnDelay { get; init; }

    /// <summary>The follower a BulletFollow boss releases; null otherwise.</summary>
    public EnemyContent? Follower { get; init; }
}
