using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>The weapon holder's tuning (the "Holder" object of the game file).</summary>
public sealed class HolderSettings
{
    [AtLeast(1, AtMost = ContentLimits.MaxWeaponSlots)]
    public required int MaxNumber { get; init; }

    [AtLeast(1, AtMost = ContentLimits.MaxUpgradeLevel)]
    public required int MaxLevel { get; init; }

    /// <summary>The holder's trigger box around the hero: free-flying projectiles that leave it are recycled.</summary>
    [Positive(ContentLimits.MaxDistance)]
    public required Vector3 TriggerSize { get; init; }
}
