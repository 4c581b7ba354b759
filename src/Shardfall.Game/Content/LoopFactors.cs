namespace Shardfall.Game.Content;

/// <summary>
/// The endless climb: each loop through the campaign multiplies the enemies' piece health, their damage and
/// their numbers by these factors once more (loop 2 by the factor squared ...). 1 keeps every loop as the first.
/// </summary>
public sealed class LoopFactors
{
    [Positive(ProgressionLimits.MaxLoopFactor)]
    public float Health { get; set; } = 1f;

    [Positive(ProgressionLimits.MaxLoopFactor)]
    public float Damage { get; set; } = 1f;

    [Positive(ProgressionLimits.MaxLoopFactor)]
    public float Numbers { get; set; } = 1f;
}
