namespace Shardfall.Game.Setup;

/// <summary>The layers the game's objects live on.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Hero = 3;
    public const int Enemy = 6;
    public const int PlayerProjectile = 8;
    public const int Orb = 9;
    public const int Ground = 10;
    public const int Inert = 11;
    public const int Barrier = 12;

    /// <summary>The weapon holder's recycling volume: it only needs to meet player projectiles.</summary>
    public const int HolderVolume = 13;

    /// <summary>The hero's collect trigger: it only needs to meet experience orbs.</summary>
    public const int Collector = 14;
}
