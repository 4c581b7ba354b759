namespace Shardfall.Game.Content.Files;

/// <summary>A boss's "Bullet": only a shape for a BulletNormal projectile, a whole small enemy for a BulletFollow follower.</summary>
internal sealed class BulletFile
{
    public required string Shape { get; init; }
    public string? Name { get; init; }

    [Positive(ContentLimits.MaxHitPoints)]
    public float? EnemyHP { get; init; }

    [NonNegative(ContentLimits.MaxHitPoints)]
    public float? Damage { get; init; }

    [NonNegative(ContentLimits.MaxSpeed)]
    public float? WalkSpeed { get; init; }
}
