/*
 * Gathers raw observations during one balance play and turns them into a BalanceMeasures at its
 * end. AfterFrame runs after each engine frame with the scaled game time: it notes when a card
 * table opens and, at most once per half second of that time, stores the number of living enemies
 * and the hero's level. Finish works on those lists and reads the weapons' damage straight from
 * the session, so it belongs after the last frame.
 */
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Autoplay;

/// <summary>
/// Watches a balance play frame by frame and sums it up as <see cref="BalanceMeasures"/>. It samples on game
/// time, not frames, so the frames a card table holds the play still are not counted as time in the fight.
/// </summary>
public sealed class BalanceSampler
{
    private const double SampleEvery = 0.5;

    private readonly GameSession _session;
    private readonly List<int> _inPlay = new();
    private readonly List<(double Time, int Level)> _levels = new();
    private readonly List<double> _tablesAt = new();
    private double _nextSample;
    private bool _tableWasOpen;

    public BalanceSampler(GameSession session) => _session = session;

    public void AfterFrame(double scaledTime)
    {
        bool open = _session.UpgradeTableOpen;
        if (open && !_tableWasOpen)
        {
            _tablesAt.Add(scaledTime);
        }

        // Set before the early return below, so a table held open over many frames is noted once.
        _tableWasOpen = open;
        if (scaledTime < _nextSample)
        {
            return;
        }

        // Counted from this frame, not from the previous due time, so a long step gives one sample
        // and no catching up.
        _nextSample = scaledTime + SampleEvery;
        _inPlay.Add(CountInPlay());
        _levels.Add((scaledTime, _session.Refs.Experience.CurrentLevel));
    }

    public BalanceMeasures Finish(double seconds)
    {
        // Openings at 10, 25 and 45 s give the gaps 15 and 20; fewer than two openings give none.
        var gaps = new double[Math.Max(0, _tablesAt.Count - 1)];
        for (int i = 0; i < gaps.Length; i++)
        {
            gaps[i] = _tablesAt[i + 1] - _tablesAt[i];
        }

        // Stays -1 when no sample shows the top level; otherwise the first that does counts, so
        // 240 s of 300 gives 0.8.
        double topAt = -1;
        foreach ((double time, int level) in _levels)
        {
            if (level >= CharacterLevel.TopLevel)
            {
                topAt = seconds > 0 ? time / seconds : 0;
                break;
            }
        }

        return new BalanceMeasures(
            _inPlay.Count == 0 ? 0 : BalanceTable.Quantile(_inPlay.Select(n => (double)n), 0.5),
            _inPlay.Count == 0 ? 0 : _inPlay.Max(),
            gaps,
            LevelAt(0.5 * seconds),
            LevelAt(0.9 * seconds),
            topAt,
            Shares());
    }

    /// <summary>
    /// Samples lie in order of time, so the last one not after the given time wins; 0 if there is
    /// none.
    /// </summary>
    private int LevelAt(double time)
    {
        int level = 0;
        foreach ((double at, int reached) in _levels)
        {
            if (at > time)
            {
                break;
            }

            level = reached;
        }

        return level;
    }

    private int CountInPlay()
    {
        GameControl? waves = _session.ActiveLevel?.GetComponent<GameControl>();
        if (waves == null)
        {
            return 0;
        }

        int count = 0;
        foreach (SceneObject enemy in waves.ActiveEnemy)
        {
            // Registered enemies still waiting to arrive are hidden: only those standing in the arena count.
            if (enemy.ActiveSelf && enemy.GetComponent<EnemyControl>() is { IsDead: false })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Names pass through WeaponKey, as in BalancePlay.Run, which keeps the separators of a result
    /// line out of them. When no damage was dealt, each share is 0.
    /// </summary>
    private (string Weapon, double Share)[] Shares()
    {
        List<SceneObject> weapons = _session.Refs.Holder.ActiveWeapons;
        double total = 0;
        foreach (SceneObject weapon in weapons)
        {
            total += weapon.GetComponent<WeaponControl>()?.DamageDealt ?? 0f;
        }

        var shares = new (string, double)[weapons.Count];
        for (int i = 0; i < weapons.Count; i++)
        {
            double dealt = weapons[i].GetComponent<WeaponControl>()?.DamageDealt ?? 0f;
            shares[i] = (BalancePlay.WeaponKey(weapons[i].Name), total > 0 ? dealt / total : 0);
        }

        return shares;
    }
}
