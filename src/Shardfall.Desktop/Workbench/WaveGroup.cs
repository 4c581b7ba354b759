using Shardfall.Game.Content;

namespace Shardfall.Desktop.Workbench;

/// <summary>
/// Enemies of one wave that differ only in where they spawn (a level file's entry with a "Count"), as the
/// level preview lists them: how many, their kind, the hit points of each piece and of a whole enemy.
/// </summary>
public sealed record WaveGroup(string Name, bool IsBoss, int Count, int Pieces, float PieceHP, float Damage, float WalkSpeed)
{
    /// <summary>Hit points of one whole enemy of the group: every piece's.</summary>
    public float EnemyHP => Pieces * PieceHP;

    /// <summary>The wave's enemies, runs of alike ones in spawn order counted together.</summary>
    public static List<WaveGroup> Of(WaveContent wave)
    {
        var groups = new List<WaveGroup>();
        foreach (EnemyContent enemy in wave.Enemies)
        {
            var group = new WaveGroup(enemy.Name, enemy.IsBoss, 1, enemy.Shape.Count, enemy.EnemyHP, enemy.Damage, enemy.WalkSpeed);
            if (groups.Count > 0 && groups[^1] with { Count = 1 } == group)
            {
                groups[^1] = groups[^1] with { Count = groups[^1].Count + 1 };
            }
            else
            {
                groups.Add(group);
            }
        }

        return groups;
    }
}
