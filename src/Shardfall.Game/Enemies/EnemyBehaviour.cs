namespace Shardfall.Game.Enemies;

/// <summary>
/// How an ordinary enemy fights. Each has a look a player learns to read: the dasher shows its lunge as a
/// line on the ground before it runs, the shooter hangs back and fires slow bolts, the splitter breaks into
/// two smaller ones, the exploder lights a ring the size of its burst, the swarm weaves in from the sides.
/// </summary>
public enum EnemyBehaviour
{
    /// <summary>Walks straight at the hero; every entry without a "Behaviour" is one.</summary>
    Walker = 0,
    Dasher = 1,
    Shooter = 2,
    Splitter = 3,
    Exploder = 4,
    Swarm = 5,
}
