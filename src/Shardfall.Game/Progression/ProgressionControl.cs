using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>
/// What one play takes from and gives back to the progress between plays: it starts with the
/// <see cref="PlayStart"/> the builder read, counts the uses of rerolls, banishes and revivals, and at the
/// play's end adds the shards earned and the record counters to the store, in the same frame (and so the
/// same atomic replace) as the level counters. A testing-mode play and the title's demo store none of it.
/// </summary>
public sealed class ProgressionControl : GameComponent
{
    public ProgressionSettings Settings = new();
    public PlayStart Start = new();

    /// <summary>False for a testing-mode play: it neither read the progress nor may it write any.</summary>
    public bool StoresProgress = true;

    public int RerollsUsed;
    public int BanishesUsed;
    public int RevivalsUsed;
    public int BossesKilled;

    /// <summary>Shards this play earned; -1 until it ended.</summary>
    public int ShardsEarned = -1;

    /// <summary>The run history and the bests per level, in the data folder.</summary>
    public RunRecords Records = RunRecords.InMemory();

    /// <summary>Titles of the goals this play's end reached.</summary>
    public List<string> GoalsReached = new();

    private bool _startLogged;

    // One line a play, so a run of many plays shows in its log what each one started with; written in the
    // first frame's update, when the hero has taken its start stats.
    protected override void OnFrame()
    {
        if (_startLogged || !StoresProgress)
        {
            return;
        }

        _startLogged = true;

        var ranks = new System.Text.StringBuilder();
        foreach ((string name, int rank) in Start.Ranks)
        {
            if (rank > 0)
            {
                ranks.Append(' ').Append(name).Append(' ').Append(rank);
            }
        }

        string hero = Start.Hero == null ? "" : $"hero {Start.Hero.Name} ({Start.Hero.Weapon}), ";
        Scene.Log.Write($"Play start: {hero}max HP {Refs.Hero.MaxHP}, workshop{(ranks.Length == 0 ? " none" : ranks.ToString())}, shards {Shards}");
    }

    public int RerollsLeft => Math.Max(0, Start.Rerolls - RerollsUsed);
    public int BanishesLeft => Math.Max(0, Start.Banishes - BanishesUsed);
    public int RevivalsLeft => Math.Max(0, Start.Revivals - RevivalsUsed);

    /// <summary>The shards to spend, as the title and the workshop show them.</summary>
    public int Shards => Math.Max(0, Scene.Store.Get(ProgressKeys.Shards));

    public bool UseReroll()
    {
        if (RerollsLeft == 0)
        {
            return false;
        }

        RerollsUsed++;
        return true;
    }

    public bool UseBanish()
    {
        if (BanishesLeft == 0)
        {
            return false;
        }

        BanishesUsed++;
        return true;
    }

    /// <summary>Takes a revival when one is left: the hero gets up instead of falling.</summary>
    public bool UseRevival()
    {
        if (RevivalsLeft == 0)
        {
            return false;
        }

        RevivalsUsed++;
        Scene.Log.Write("Hero revived");
        return true;
    }

    public void BossKilled() => BossesKilled++;

    /// <summary>The play ended: earn its shards and count it. Runs once, from the level controller's win or loss.</summary>
    public void EndPlay(bool won, GameControl? waves)
    {
        if (ShardsEarned >= 0)
        {
            return;
        }

        int kills = (int)(waves?.EnemyKilled ?? 0f);
        ShardsEarned = ShardAward.For(Settings.Shards, kills, BossesKilled, won);
        if (!StoresProgress || Scene.Store.ReadOnly)
        {
            return;
        }

        IntStore store = Scene.Store;
        Scene.Log.Write($"Play end: {(won ? "won" : "lost")}, {ShardsEarned} shards earned, {Math.Max(0, store.Get(ProgressKeys.Shards)) + ShardsEarned} to spend");
        var before = new List<bool>();
        foreach (GoalContent goal in Settings.Goals)
        {
            before.Add(Goals.Reached(goal, store));
        }

        Add(store, ProgressKeys.Shards, ShardsEarned);
        Add(store, ProgressKeys.ShardsEarned, ShardsEarned);
        Add(store, ProgressKeys.Plays, 1);
        Add(store, ProgressKeys.Wins, won ? 1 : 0);
        Add(store, ProgressKeys.Kills, kills);
        Add(store, ProgressKeys.BossKills, BossesKilled);
        if (won && waves != null)
        {
            Add(store, ProgressKeys.LevelWins(waves.SceneObject.Name), 1);
        }

        if (BossesKilled > 0)
        {
            foreach (SceneObject weapon in Refs.Holder.ActiveWeapons)
            {
                Add(store, ProgressKeys.BossKillsWith(weapon.Name), BossesKilled);
            }
        }

        var weapons = new List<string>();
        foreach (SceneObject weapon in Refs.Holder.ActiveWeapons)
        {
            weapons.Add(weapon.Name);
        }

        string level = waves?.SceneObject.Name ?? "";
        Records.Add(new RunRecord(level, Start.Hero?.Name ?? "", Refs.Summary?.PlaySeconds ?? 0f, kills, weapons, won, Math.Max(0, store.Get(ProgressKeys.Loop)), Refs.Summary?.Difficulty ?? Difficulty.Normal));
        for (int i = 0; i < Settings.Goals.Count; i++)
        {
            if (!before[i] && Goals.Reached(Settings.Goals[i], store))
            {
                GoalsReached.Add(Settings.Goals[i].Title);
                Scene.Log.Write("Goal reached: " + Settings.Goals[i].Name);
            }
        }
    }

    // Counters saturate: a career long enough to fill 32 bits stops counting instead of wrapping below zero.
    private static void Add(IntStore store, string key, int amount)
    {
        if (amount == 0 && store.Has(key))
        {
            return;
        }

        store.Set(key, (int)Math.Clamp((long)store.Get(key) + amount, 0, int.MaxValue));
    }
}
