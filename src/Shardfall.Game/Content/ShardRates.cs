namespace Shardfall.Game.Content;

/// <summary>How many shards a play earns: per enemy killed, per boss, a bonus for a win, and the share a loss keeps.</summary>
public sealed class ShardRates
{
    [NonNegative(ProgressionLimits.MaxPerKill)]
    public float PerKill { get; set; }

    [AtLeast(0, AtMost = ProgressionLimits.MaxShardAward)]
    public int PerBoss { get; set; }

    [AtLeast(0, AtMost = ProgressionLimits.MaxShardAward)]
    public int WinBonus { get; set; }

    /// <summary>The part (0 to 1) of the kill and boss shards a lost play keeps, so a losing streak still moves forward.</summary>
    [NonNegative(1f)]
    public float LossShare { get; set; }
}
