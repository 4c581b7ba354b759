namespace Shardfall.Game.Audio;

/// <summary>
/// The moments the game makes a sound for. Each name is also the name of its effect in "sounds.json" and
/// its key in the report's <c>audio.played</c>, so the three never drift apart.
/// </summary>
public enum SoundCue
{
    PieceHit,
    PieceBreak,
    EnemyDeath,
    OrbCollected,
    LevelUp,
    CardShown,
    CardPicked,
    HeroHit,
    HeroDeath,
    BossWarning,
    BossAttack,
    Win,
    Lose,
    MenuMove,
    MenuConfirm,
    SwordFire,
    OrbitSawHit,
    FlameThrowerFire,
    LazerFire,
    BoomerangFire,
    BouncingBallHit,
    MissleExplode,
    DroneFire,
    MonotoveBurn,
}
