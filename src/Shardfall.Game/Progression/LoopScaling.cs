using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>
/// The endless climb: a level played again after the last one (its loop, counted by the level controller)
/// has its enemies' piece health and damage multiplied by the loop factors once a loop, and each wave's
/// ordinary enemies copied until the wave has its factor times as many (bosses stay one). Applied once, to
/// the level chosen, before its waves are counted and hidden. The copies stop where the level would pass the
/// enemies or pieces a level may hold in content, so a long climb never builds more than a level could be
/// written with. Factors of 1, or the first time through, leave the level exactly as written.
/// </summary>
public static class LoopScaling
{
    /// <summary>A wave grows to at most this many times its written size, however far the climb goes.</summary>
    public const float MaxWaveGrowth = 4f;

    public static void Apply(GameControl level, LoopFactors factors, int loop, Scene scene)
    {
        if (loop <= 0)
        {
            return;
        }

        float health = Power(factors.Health, loop);
        float damage = Power(factors.Damage, loop);
        float numbers = MathF.Min(MaxWaveGrowth, Power(factors.Numbers, loop));
        var enemies = new List<EnemyControl>();
        var pieces = new List<EnemyPiece>();
        level.SceneObject.GetComponentsInChildren(enemies, includeInactive: true);
        level.SceneObject.GetComponentsInChildren(pieces, includeInactive: true);
        int enemiesLeft = ContentLimits.MaxEnemiesPerLevel - enemies.Count;
        int piecesLeft = ContentLimits.MaxPiecesPerLevel - pieces.Count;
        for (int w = 0; w < level.EnemyWave.Count; w++)
        {
            SceneObject wave = level.EnemyWave[w];
            enemies.Clear();
            wave.GetComponentsInChildren(enemies, includeInactive: true);
            int ordinary = 0;
            foreach (EnemyControl enemy in enemies)
            {
                // Held to the most content may write, so a long climb stays within what a frame can count.
                enemy.EnemyHP = MathF.Min(enemy.EnemyHP * health, MathF.Max(enemy.EnemyHP, ContentLimits.MaxHitPoints));
                enemy.Damage = MathF.Min(enemy.Damage * damage, MathF.Max(enemy.Damage, ContentLimits.MaxHitPoints));
                ordinary += enemy.IsBoss ? 0 : 1;
            }

            int extra = Math.Min(ContentLimits.MaxCopies, (int)MathF.Round(ordinary * numbers) - ordinary);
            for (int i = 0, made = 0; made < extra && ordinary > 0; i++)
            {
                EnemyControl original = enemies[i % enemies.Count];
                if (original.IsBoss)
                {
                    continue;
                }

                pieces.Clear();
                original.SceneObject.GetComponentsInChildren(pieces, includeInactive: true);
                if (enemiesLeft < 1 || piecesLeft < pieces.Count)
                {
                    break;
                }

                enemiesLeft--;
                piecesLeft -= pieces.Count;

                // Beside the original, a little further out each time round, so copies do not start inside each other.
                SceneObject copy = scene.Clone(original.SceneObject, Vector3.Zero);
                copy.SetParent(original.SceneObject.Parent, keepWorld: false);
                float step = 1.5f * (1 + made / Math.Max(1, ordinary));
                copy.LocalPosition = original.SceneObject.LocalPosition + new Vector3(step, 0f, made % 2 == 0 ? step : -step);
                made++;
            }
        }
    }

    private static float Power(float factor, int loop) => MathF.Min(1_000_000f, MathF.Pow(factor, loop));
}
