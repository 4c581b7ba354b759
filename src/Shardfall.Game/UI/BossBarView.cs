using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The boss bar at the top of the screen: while a boss of the play is in the arena and alive, its name
/// and its pieces left out of its pieces at the start; hidden otherwise. The name's text changes only when
/// another boss takes the bar.
/// </summary>
public sealed class BossBarView : GameComponent
{
    public SceneObject? Panel;
    public TextLabel? NameText;
    public UIBar? Bar;

    private EnemyControl? _shown;

    /// <summary>The boss on the bar, or null while none is.</summary>
    public EnemyControl? Boss => _shown;

    protected override void OnFrame()
    {
        EnemyControl? boss = FindBoss();
        if (boss != _shown)
        {
            _shown = boss;
            if (NameText != null)
            {
                NameText.Text = boss?.SceneObject.Name ?? "";
            }

            Panel?.SetActive(boss != null);
        }

        if (boss != null && Bar != null)
        {
            Bar.Fill = boss.PieceList.Count == 0 ? 0f : (float)boss.TotalPiece / boss.PieceList.Count;
        }
    }

    private EnemyControl? FindBoss()
    {
        List<SceneObject> levels = Refs.LevelObjects;
        for (int l = 0; l < levels.Count; l++)
        {
            if (!levels[l].ActiveSelf || levels[l].GetComponent<GameControl>() is not { } waves)
            {
                continue;
            }

            List<SceneObject> enemies = waves.ActiveEnemy;
            for (int i = 0; i < enemies.Count; i++)
            {
                if (enemies[i].ActiveInScene && enemies[i].GetComponent<EnemyControl>() is { IsBoss: true, IsDead: false } boss)
                {
                    return boss;
                }
            }
        }

        return null;
    }
}
