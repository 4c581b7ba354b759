using Shardfall.Platform;

namespace Shardfall.Game.Level;

/// <summary>The wave controller of one level object and the keeper of the shared enemy list.</summary>
public sealed class GameControl : Component
{
    public List<SceneObject> EnemyWave = new();
    public float TimeSpawn;
    public List<SceneObject> ActiveEnemy = new();
    public bool LevelStarted;
    public int NumberOfEnemySpawn;
    public bool LevelEnded;
    public bool FightingBoss;
    public SceneObject? BossIcon;
    public SceneObject? Player;
    public float NumberOfEnemy;
    public float EnemyKilled;

    public void SetUpLevel()
    {
    }

    public void StartLevel()
    {
    }

    public void AddEnemy(SceneObject Enemy)
    {
    }

    public void RemoveEnemy(SceneObject Enemy)
    {
    }
}
