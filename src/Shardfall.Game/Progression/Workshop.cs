using Shardfall.Game.Content;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>
/// Buying and refunding the workshop's ranks against the stored shards. A purchase changes the shards and
/// the rank in memory together, so the end-of-frame replace writes both or neither: a kill can never leave
/// shards spent without the rank, or a rank without its price paid. The player's own choices are stored
/// even behind the title's demo fight, whose play otherwise writes nothing.
/// </summary>
public sealed class Workshop
{
    private readonly ProgressionSettings _settings;
    private readonly IntStore _store;

    public Workshop(ProgressionSettings settings, IntStore store)
    {
        _settings = settings;
        _store = store;
    }

    public IReadOnlyList<WorkshopUpgrade> Upgrades => _settings.Workshop;

    public int Shards => Math.Max(0, _store.Get(ProgressKeys.Shards));

    /// <summary>The stored rank, within what content offers (a hand-edited store cannot buy beyond it).</summary>
    public int Rank(WorkshopUpgrade upgrade) => Math.Clamp(_store.Get(ProgressKeys.WorkshopRank(upgrade.Name)), 0, upgrade.Ranks);

    /// <summary>The price of the next rank; null at the top rank.</summary>
    public int? NextPrice(WorkshopUpgrade upgrade)
    {
        int rank = Rank(upgrade);
        return rank < upgrade.Ranks ? upgrade.Prices[rank] : null;
    }

    /// <summary>Every rank held, summed over the upgrades that raise <paramref name="stat"/>.</summary>
    public int RanksOf(WorkshopStat stat)
    {
        int ranks = 0;
        foreach (WorkshopUpgrade upgrade in _settings.Workshop)
        {
            if (upgrade.Stat == stat)
            {
                ranks += Rank(upgrade);
            }
        }

        return ranks;
    }

    /// <summary>Shards the held ranks cost at today's prices: what a refund gives back.</summary>
    public int Spent()
    {
        int spent = 0;
        foreach (WorkshopUpgrade upgrade in _settings.Workshop)
        {
            int rank = Rank(upgrade);
            for (int r = 0; r < rank; r++)
            {
                spent += upgrade.Prices[r];
            }
        }

        return spent;
    }

    /// <summary>Buys the next rank when the shards reach its price; false (and nothing changed) otherwise.</summary>
    public bool TryBuy(WorkshopUpgrade upgrade)
    {
        if (NextPrice(upgrade) is not int price || Shards < price)
        {
            return false;
        }

        int rank = Rank(upgrade);
        Write(() =>
        {
            _store.Set(ProgressKeys.Shards, Shards - price);
            _store.Set(ProgressKeys.WorkshopRank(upgrade.Name), rank + 1);
        });
        return true;
    }

    /// <summary>Gives back every rank's price and clears the ranks, for free; false when no rank was held.</summary>
    public bool RefundAll()
    {
        int spent = Spent();
        if (spent == 0)
        {
            return false;
        }

        int shards = Shards;
        Write(() =>
        {
            foreach (WorkshopUpgrade upgrade in _settings.Workshop)
            {
                if (_store.Has(ProgressKeys.WorkshopRank(upgrade.Name)))
                {
                    _store.Set(ProgressKeys.WorkshopRank(upgrade.Name), 0);
                }
            }

            _store.Set(ProgressKeys.Shards, (int)Math.Min(int.MaxValue, (long)shards + spent));
        });
        return true;
    }

    /// <summary>Stores a choice the player made in a menu, also while the demo fight keeps the store read-only.</summary>
    public static void StoreChoice(IntStore store, Action write)
    {
        bool readOnly = store.ReadOnly;
        store.ReadOnly = false;
        try
        {
            write();
        }
        finally
        {
            store.ReadOnly = readOnly;
        }
    }

    private void Write(Action write) => StoreChoice(_store, write);
}
