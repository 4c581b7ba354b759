using System.Numerics;

namespace Shardfall.Game.Content.Files;

/// <summary>
/// One entry of a wave as written. Ordinary enemies and bosses share the entry; which fields each may carry
/// is checked by the loader, so that a boss field on an ordinary enemy is named as such rather than ignored.
/// </summary>
internal sealed class WaveEnemyFile
{
    public required string Shape { get; init; }
    public string? Name { get; init; }

    [Positive(ContentLimits.MaxHitPoints)]
    public required float EnemyHP { get; init; }

    [NonNegative(ContentLimits.MaxHitPoints)]
    public required float Damage { get; init; }

    [NonNegative(ContentLimits.MaxSpeed)]
    public required float WalkSpeed { get; init; }

    public bool IsBoss { get; init; }

    [Within(ContentLimits.MaxPlace)]
    public Vector2? Offset { get; init; }

    [AtLeast(1, AtMost = ContentLimits.MaxCopies)]
    public int? Count { get; init; }

    [Within(ContentLimits.MaxPlace)]
    public Vector3? Position { get; init; }

    /// <summary>Kept as text until the entry is known to be a boss, so a misplaced field is reported before its value.</summary>
    public string? AttackType { get; init; }

    [Positive(ContentLimits.MaxTime, Least = ContentLimits.MinInterval)]
    public float? TimeBetweenShot { get; init; }

    public BulletFile? Bullet { get; init; }

    /// <summary>A boss's size once it has risen (1.3 when absent): big enough to be the thing on screen.</summary>
    [Positive(ContentLimits.MaxBossSize)]
    public float? Size { get; init; }

    /// <summary>Kept as text, like "AttackType": one of the behaviours' names; absent means the plain walker.</summary>
    public string? Behaviour { get; init; }

    /// <summary>Bigger, tougher and outlined, and it leaves a reward behind.</summary>
    public bool? Elite { get; init; }

    /// <summary>Seconds after its wave begins before the entry's first copy arrives.</summary>
    [NonNegative(ContentLimits.MaxArrivalSeconds)]
    public float? Delay { get; init; }

    /// <summary>Seconds between the arrivals of a counted entry's copies: the wave streams in instead of landing at once.</summary>
    [NonNegative(ContentLimits.MaxArrivalSeconds)]
    public float? Interval { get; init; }
}
