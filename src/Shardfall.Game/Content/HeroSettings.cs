using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>The hero's authored tuning (the "Hero" object of the game file).</summary>
public sealed class HeroSettings
{
    public float BaseMoveSpeed { get; init; }
    public float BaseHP { get; init; }

    /// <summary>The authored maximum health; the hero starts with the smaller of it and <see cref="BaseHP"/>.</summary>
    public float MaxHP { get; init; }

    public float Mass { get; init; }
    public float Drag { get; init; }

    /// <summary>Size of the hero's box collider.</summary>
    public Vector3 ColliderSize { get; init; }

    public RgbColor Color { get; init; }
}
