using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>The hero's authored tuning (the "Hero" object of the game file).</summary>
public sealed class HeroSettings
{
    [Positive(ContentLimits.MaxSpeed)]
    public required float BaseMoveSpeed { get; init; }

    [Positive(ContentLimits.MaxHitPoints)]
    public required float BaseHP { get; init; }

    /// <summary>The authored maximum health; the hero starts with the smaller of it and <see cref="BaseHP"/>.</summary>
    [Positive(ContentLimits.MaxHitPoints)]
    public required float MaxHP { get; init; }

    [Positive(ContentLimits.MaxMass)]
    public required float Mass { get; init; }

    [NonNegative(ContentLimits.MaxMass)]
    public required float Drag { get; init; }

    /// <summary>Size of the hero's box collider.</summary>
    [Positive(ContentLimits.MaxBodySize)]
    public required Vector3 ColliderSize { get; init; }

    public required RgbColor Color { get; init; }
}
