/*
 * Carries one wave's enemy list and derives from it whether a boss appears.
 */
namespace Shardfall.Game.Content;

/// <summary>One wave: its enemies in spawn order.</summary>
public sealed class WaveContent
{
    public IReadOnlyList<EnemyContent> Enemies { get; init; } = System.Array.Empty<EnemyContent>();

    /// <summary>
    /// Rescanned on each read; one boss is enough, and an empty wave gives false.
    /// </summary>
    public bool IsBossWave
    {
        get
        {
            for (var i = 0; i < Enemies.Count; i++)
            {
                if (Enemies[i].IsBoss)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
