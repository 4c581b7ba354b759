namespace Shardfall.Game.Content;

/// <summary>The orb and hit-effect tuning (the "Effects" object of the game file).</summary>
public sealed class EffectSettings
{
    public int NumberBeforeDrop { get; init; }
    public int NumberBeforeEffect { get; init; }
    public RgbColor OrbColor { get; init; }

    /// <summary>Edge of the orb cube before its random scale of 0.7 to 0.9.</summary>
    public float OrbSize { get; init; }

    public int HitEffectParticles { get; init; }
    public float HitEffectLifetime { get; init; }
    public float HitEffectSpeed { get; init; }
    public float HitEffectSize { get; init; }
}
