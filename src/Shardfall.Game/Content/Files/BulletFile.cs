namespace Shardfall.Game.Content.Files;

/// <summary>A boss's "Bullet": only a shape for a BulletNormal projectile, a whole small enemy for a BulletFollow follower.</summary>
internal sealed class BulletFile
{
    public required string Shape { get; init; }
    public string? Name { get; init; }

    [Positive]
    public float? EnemyHP { get; init; }

    [NonNegative]
    public float? Damage { get; init; }

    [NonNegative]
    public float? WalkSpeed { get; init; }
}
