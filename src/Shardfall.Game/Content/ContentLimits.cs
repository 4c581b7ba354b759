namespace Shardfall.Game.Content;

/// <summary>
/// Upper limits on what content may ask the game to build. Every level is built when the scene starts, so a
/// single number written too large (a "Count" of a billion) would otherwise hang the start and exhaust memory.
/// The limits are far above anything the bundled levels use; content/README.md lists them for designers.
/// </summary>
internal static class ContentLimits
{
    /// <summary>Bytes in one content file.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Copies made of one counted enemy entry.</summary>
    public const int MaxCopies = 300;

    /// <summary>Enemies in one level, all waves and copies together (followers appear during play and are not counted).</summary>
    public const int MaxEnemiesPerLevel = 2500;

    /// <summary>A wave entry's "Delay" and "Interval", seconds: a stream longer than this is a typing slip.</summary>
    public const float MaxArrivalSeconds = 600f;

    /// <summary>Orbs in the pool: a merge cap above it could never be reached.</summary>
    public const int OrbPool = 1000;

    /// <summary>A boss's "Size": larger, and its pieces stand above every weapon's reach.</summary>
    public const float MaxBossSize = 2.5f;

    /// <summary>Voxels in one shape.</summary>
    public const int MaxPiecesPerShape = 4096;

    /// <summary>Enemy pieces in one level.</summary>
    public const int MaxPiecesPerLevel = 100_000;

    /// <summary>Enemy pieces in all the distinct levels of the game together (the scene builds them all).</summary>
    public const int MaxPiecesInGame = 500_000;

    /// <summary>An arena's width and length.</summary>
    public const float MaxArenaSize = 500f;

    /// <summary>Barrier blocks along one wall: the arena's width or length over its barrier size.</summary>
    public const int MaxBlocksPerWall = 200;

    /// <summary>Particles of one hit effect (the effect pool holds 200 of them).</summary>
    public const int MaxHitEffectParticles = 500;

    /// <summary>Weapon slots of the holder, each drawn in the interface.</summary>
    public const int MaxWeaponSlots = 32;

    /// <summary>Levels of a weapon or an ability.</summary>
    public const int MaxUpgradeLevel = 10;

    /// <summary>Stars drawn on one card.</summary>
    public const int MaxStarsPerCard = 20;

    /// <summary>A whole-number weapon setting (how many projectiles, bounces ...).</summary>
    public const int MaxWholeWeaponSetting = 10;

    // The tuning numbers' ranges. Each keeps the worst play it allows inside a frame's budget (the bench's
    // "worst-content" run plays them) and every sum the game keeps of them finite.

    /// <summary>Hit points: the hero's, an enemy piece's; and a hit's damage.</summary>
    public const float MaxHitPoints = 1_000_000f;

    /// <summary>A speed in units a second (the hero's, an enemy's walk, a projectile's flight).</summary>
    public const float MaxSpeed = 200f;

    /// <summary>The hero's mass and drag.</summary>
    public const float MaxMass = 1000f;

    /// <summary>A size of a body or a damaging object: a collider's edge, a weapon's scale, an orb, a voxel.</summary>
    public const float MaxBodySize = 20f;

    /// <summary>
    /// A weapon's size, which scales its damaging objects' colliders: a sword or a drone's shot many times its
    /// size overlaps hundreds of pieces at once, and the frame's contacts grow with the square of it.
    /// </summary>
    public const float MaxWeaponSize = 2.5f;

    /// <summary>
    /// A weapon's own radius setting (a flame ring, a blast at size 1), scaled by its size in play: the pieces a
    /// blast or a flame takes in grow with the square of both, and the missiles keep ten blasts going at once.
    /// </summary>
    public const float MaxWeaponRadius = 3f;

    /// <summary>A distance or radius: a range, a collecting distance, a blast, the holder's box.</summary>
    public const float MaxDistance = 200f;

    /// <summary>A place written in a level (an enemy's offset from the hero, a boss's position), either way along each axis.</summary>
    public const float MaxPlace = 1000f;

    /// <summary>A time between two things a weapon or a boss does: at least this much, so it cannot fire every frame.</summary>
    public const float MinInterval = 0.25f;

    /// <summary>The longest time any content number gives (an interval, a wait, a lifetime), in seconds.</summary>
    public const float MaxTime = 3600f;

    /// <summary>A hit effect particle's lifetime, in seconds (the effect pool is a fixed size, so long-lived ones crowd it).</summary>
    public const float MaxEffectLifetime = 10f;

    /// <summary>A weapon's attack-speed multiplier (its intervals are divided by it).</summary>
    public const float MaxAttackSpeed = 4f;

    /// <summary>Experience: an orb's worth and the first level's requirement.</summary>
    public const float MaxExperience = 1_000_000f;

    /// <summary>A count of hits before something happens (an orb dropping, an effect showing).</summary>
    public const int MaxHitCount = 1000;

    /// <summary>An arena's barrier block edge.</summary>
    public const float MaxBarrierSize = 100f;
}
