using System.Numerics;

namespace Shardfall.Game.Content;

/// <summary>The weapon holder's tuning (the "Holder" object of the game file).</summary>
public sealed class HolderSettings
{
    public int MaxNumber { get; init; }
    public int MaxLevel { get; init; }

    /// <summary>The holder's trigger box around the hero: free-flying projectiles that leave it are recycled.</summary>
    public Vector3 TriggerSize { get; init; }
}
