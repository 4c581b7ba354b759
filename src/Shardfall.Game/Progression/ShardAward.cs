using Shardfall.Game.Content;

namespace Shardfall.Game.Progression;

/// <summary>The shards one play earns from its kills, its bosses and its outcome.</summary>
public static class ShardAward
{
    public static int For(ShardRates rates, int kills, int bosses, bool won)
    {
        double fight = Math.Max(0, kills) * (double)rates.PerKill + Math.Max(0, bosses) * (double)rates.PerBoss;
        double earned = won ? fight + rates.WinBonus : fight * rates.LossShare;
        return (int)Math.Min(int.MaxValue / 2, Math.Floor(earned));
    }
}
