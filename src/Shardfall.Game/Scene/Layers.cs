using Shardfall.Platform.Physics;

namespace Shardfall.Game.Setup;

/// <summary>
/// The one table of the game's layers, named by what lives on them, and the one place that writes which
/// of them meet (the level controller on load, and every test scene and benchmark that wants the game's
/// physics). A new layer is a line here and, if it must not meet some others, a line in its pairs.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The hero's body.</summary>
    public const int Hero = 3;

    /// <summary>Enemy pieces.</summary>
    public const int Enemy = 6;

    /// <summary>The hero's projectiles and damaging objects.</summary>
    public const int PlayerProjectile = 8;

    /// <summary>Experience orbs.</summary>
    public const int Orb = 9;

    public const int Ground = 10;

    /// <summary>
    /// Boss projectiles, and looks that must stay out of the fights (a charge marker, the drone's body, a
    /// missile, a fire bomb): they meet neither enemy pieces nor orbs nor each other, only the hero and the barrier.
    /// </summary>
    public const int Inert = 11;

    /// <summary>The arena's barrier blocks.</summary>
    public const int Barrier = 12;

    /// <summary>The weapon holder's recycling volume: it only needs to meet player projectiles.</summary>
    public const int HolderVolume = 13;

    /// <summary>The hero's collect trigger: it only needs to meet experience orbs.</summary>
    public const int Collector = 14;

    /// <summary>The ray-cast mask that meets only <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The pairs of the game's own layers that never meet.</summary>
    public static readonly IReadOnlyList<(int A, int B)> NeverMeet = new[]
    {
        (Hero, PlayerProjectile),
        (PlayerProjectile, PlayerProjectile),
        (PlayerProjectile, Orb),
        (Enemy, Orb),
        (Enemy, Inert),
        (Inert, Inert),
        (Inert, Orb),
        (PlayerProjectile, Barrier),
    };

    /// <summary>
    /// Switches off every pair that never meets: the pairs above, and every pair of the holder's volume and
    /// the collect trigger but the one each exists for.
    /// </summary>
    public static void WriteCollisionTable(PhysicsWorld physics)
    {
        for (int i = 0; i < NeverMeet.Count; i++)
        {
            physics.IgnoreLayerCollision(NeverMeet[i].A, NeverMeet[i].B);
        }

        // The holder's volume only has to notice player projectiles leaving it, and the collect trigger only
        // orbs; keeping them away from every other layer spares the physics thousands of pairs (and trigger
        // callbacks) with the enemy pieces that crowd around the hero.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != PlayerProjectile)
            {
                physics.IgnoreLayerCollision(HolderVolume, layer);
            }

            if (layer != Orb)
            {
                physics.IgnoreLayerCollision(Collector, layer);
            }
        }
    }
}
