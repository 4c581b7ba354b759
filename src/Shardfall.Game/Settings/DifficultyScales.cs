namespace Shardfall.Game.Settings;

/// <summary>What each difficulty multiplies: the damage every hit on the hero does, and every enemy piece's hit points.</summary>
public static class DifficultyScales
{
    public static float DamageTaken(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easier => 0.6f,
        Difficulty.Harder => 1.5f,
        _ => 1f,
    };

    public static float EnemyHealth(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easier => 0.7f,
        Difficulty.Harder => 1.4f,
        _ => 1f,
    };
}
