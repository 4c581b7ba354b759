/*
 * Tests the workshop, where shards buy ranks of upgrades, and the sum of shards a play earns. The
 * upgrades and their prices are fixed settings shared by the tests, while the balance and the
 * ranks live in an IntStore that Store fills and writes to a temporary folder. A test wraps that
 * store in a Workshop, buys or refunds, and then checks the workshop, the store or the written
 * file.
 */
using System.Text.Json;
using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Progression;

public sealed class WorkshopTests : IDisposable
{
    /// <summary>
    /// The rank already held picks the next price: 10 at rank 0, 20 at rank 1, and none at rank 2,
    /// the top.
    /// </summary>
    private static readonly WorkshopUpgrade Vitality = new() { Name = "Vitality", Title = "Health", Stat = WorkshopStat.MaxHP, Prices = new() { 10, 20 } };
    private static readonly WorkshopUpgrade Might = new() { Name = "Might", Title = "Might", Stat = WorkshopStat.AtkDamage, Prices = new() { 15 } };
    private static readonly ProgressionSettings Settings = new() { Workshop = new() { Vitality, Might } };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-workshop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The shard award cases make no store and so no folder, and Directory.Delete throws when
        // the folder is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private IntStore Store(int shards)
    {
        var store = new IntStore(Path.Combine(_folder, "store.json"), new GameLog());
        store.Set(ProgressKeys.Shards, shards);
        store.Flush();
        return store;
    }

    [Fact]
    public void APurchaseTakesThePriceAndRaisesTheRankInOneWrite()
    {
        IntStore store = Store(25);
        var workshop = new Workshop(Settings, store);

        Assert.True(workshop.TryBuy(Vitality));
        store.Flush();

        // Reads the file and not the store, so both values must have reached the disk with the
        // flush: 25 - 10 = 15 shards, and rank 1.
        using var written = JsonDocument.Parse(File.ReadAllText(store.FilePath!));
        Assert.Equal(15, written.RootElement.GetProperty("Shards").GetInt32());
        Assert.Equal(1, written.RootElement.GetProperty("Workshop.Vitality").GetInt32());
        Assert.Equal(20, workshop.NextPrice(Vitality));

        // The next rank costs more than is left: nothing changes.
        Assert.False(workshop.TryBuy(Vitality));
        Assert.False(store.HasPendingWrites);
        Assert.Equal((15, 1), (workshop.Shards, workshop.Rank(Vitality)));
    }

    [Fact]
    public void ARefundGivesBackEveryPriceAndClearsTheRanks()
    {
        IntStore store = Store(100);
        var workshop = new Workshop(Settings, store);
        workshop.TryBuy(Vitality);
        workshop.TryBuy(Vitality);
        workshop.TryBuy(Might);
        // 100 - 10 - 20 - 15 = 55, so the refund has 45 to give back; a second refund finds no
        // ranks and returns false.
        Assert.Equal(55, workshop.Shards);

        Assert.True(workshop.RefundAll());

        Assert.Equal(100, workshop.Shards);
        Assert.Equal((0, 0), (workshop.Rank(Vitality), workshop.Rank(Might)));
        Assert.False(workshop.RefundAll());
    }

    [Fact]
    public void TheTopRankIsTheLastAndAHandEditedRankIsHeldToIt()
    {
        // With 1000 shards the refusal below can only come from the rank limit. The stored 9
        // counts as 2, the number of prices, so Spent is 10 + 20 and not more.
        IntStore store = Store(1000);
        store.Set(ProgressKeys.WorkshopRank("Vitality"), 9);
        var workshop = new Workshop(Settings, store);

        Assert.Equal(2, workshop.Rank(Vitality));
        Assert.Null(workshop.NextPrice(Vitality));
        Assert.False(workshop.TryBuy(Vitality));
        Assert.Equal(30, workshop.Spent());
        Assert.Equal(2, workshop.RanksOf(WorkshopStat.MaxHP));
    }

    [Fact]
    public void APurchaseBehindTheDemoIsStoredAndTheStoreStaysReadOnly()
    {
        // The balance equals the price, which is enough to buy and leaves 0.
        IntStore store = Store(10);
        store.ReadOnly = true;

        Assert.True(new Workshop(Settings, store).TryBuy(Vitality));

        Assert.True(store.ReadOnly);
        Assert.Equal(1, store.Get(ProgressKeys.WorkshopRank("Vitality")));
        Assert.Equal(0, store.Get(ProgressKeys.Shards));
    }

    /// <summary>
    /// The award is kills times PerKill plus bosses times PerBoss, with WinBonus added on a win and
    /// the sum multiplied by LossShare on a loss. The first row gives 10 + 2 * 25 + 5 = 65, the
    /// second (10 + 50) * 0.5 = 30. In the third, 7 * 1.5 * 0.5 = 5.25 comes out as 5 whole shards.
    /// </summary>
    [Theory]
    [InlineData(10, 2, true, 1f, 25, 5, 0f, 65)]
    [InlineData(10, 2, false, 1f, 25, 5, 0.5f, 30)]
    [InlineData(7, 0, false, 1.5f, 25, 5, 0.5f, 5)]
    [InlineData(0, 0, false, 1f, 25, 5, 0f, 0)]
    public void APlayEarnsItsKillsBossesAndWinBonusAndALossKeepsItsShare(int kills, int bosses, bool won, float perKill, int perBoss, int winBonus, float lossShare, int expected)
    {
        var rates = new ShardRates { PerKill = perKill, PerBoss = perBoss, WinBonus = winBonus, LossShare = lossShare };

        Assert.Equal(expected, ShardAward.For(rates, kills, bosses, won));
    }
}
