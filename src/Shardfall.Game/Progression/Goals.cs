using Shardfall.Game.Content;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>How far each goal has come, read from the store's counters; a goal once reached stays reached, as the counters only grow.</summary>
public static class Goals
{
    public static int Count(GoalContent goal, IntStore store) => Math.Max(0, goal.Kind switch
    {
        GoalKind.Plays => store.Get(ProgressKeys.Plays),
        GoalKind.Wins => store.Get(ProgressKeys.Wins),
        GoalKind.Kills => store.Get(ProgressKeys.Kills),
        GoalKind.BossKills when goal.Weapon.Length > 0 => store.Get(ProgressKeys.BossKillsWith(goal.Weapon)),
        GoalKind.BossKills => store.Get(ProgressKeys.BossKills),
        GoalKind.ShardsEarned => store.Get(ProgressKeys.ShardsEarned),
        GoalKind.LoopReached => store.Get(ProgressKeys.Loop),
        GoalKind.LevelWins => store.Get(ProgressKeys.LevelWins(goal.Level)),
        _ => 0,
    });

    /// <summary>The count shown beside the goal: at most its target.</summary>
    public static int Progress(GoalContent goal, IntStore store) => Math.Min(goal.Target, Count(goal, store));

    public static bool Reached(GoalContent goal, IntStore store) => Count(goal, store) >= goal.Target;

    /// <summary>Whether the hero at <paramref name="hero"/> may be chosen: open from the start, or its goal reached.</summary>
    public static bool HeroUnlocked(ProgressionSettings settings, int hero, IntStore store)
    {
        if (hero < 0 || hero >= settings.Heroes.Count)
        {
            return false;
        }

        string unlock = settings.Heroes[hero].Unlock;
        return unlock.Length == 0 || (settings.FindGoal(unlock) is { } goal && Reached(goal, store));
    }
}
