using System.Numerics;
using Shardfall.Game.Enemies;

namespace Shardfall.Game.Effects;

/// <summary>One floating damage label: the hits one enemy took within a short window, merged.</summary>
public struct DamageNumber
{
    public bool Live;
    public EnemyControl? Enemy;

    /// <summary>Where the last merged hit landed; the label rises from here as it ages.</summary>
    public Vector3 Position;

    public float Amount;

    /// <summary>Seconds since the last hit merged into it.</summary>
    public float Age;
}
