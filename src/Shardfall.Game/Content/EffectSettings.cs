namespace Shardfall.Game.Content;

/// <summary>The orb and hit-effect tuning (the "Effects" object of the game file).</summary>
public sealed class EffectSettings
{
    [AtLeast(0, AtMost = ContentLimits.MaxHitCount)]
    public required int NumberBeforeDrop { get; init; }

    [AtLeast(0, AtMost = ContentLimits.MaxHitCount)]
    public required int NumberBeforeEffect { get; init; }

    public required RgbColor OrbColor { get; init; }

    /// <summary>Edge of the orb cube before its random scale of 0.7 to 0.9.</summary>
    [Positive(ContentLimits.MaxBodySize)]
    public required float OrbSize { get; init; }

    [AtLeast(1, AtMost = ContentLimits.MaxHitEffectParticles)]
    public required int HitEffectParticles { get; init; }

    [Positive(ContentLimits.MaxEffectLifetime)]
    public required float HitEffectLifetime { get; init; }

    [NonNegative(ContentLimits.MaxSpeed)]
    public required float HitEffectSpeed { get; init; }

    [Positive(ContentLimits.MaxBodySize)]
    public required float HitEffectSize { get; init; }

    /// <summary>Beyond this many orbs lying on the floor a new drop joins the nearest one, which is then worth both; 0 (or absent) never merges.</summary>
    [AtLeast(0, AtMost = ContentLimits.OrbPool)]
    public int MergeOrbsAbove { get; init; }

    /// <summary>When a wave's last enemy falls, the orbs left on the floor fly to the hero.</summary>
    public bool OrbsToHeroAtWaveEnd { get; init; }
}
