/*
 * Plays short sessions on the bundled content to check how stored progress shapes a play and what
 * the play writes back. Start fills the store, builds and starts a session and runs a few frames;
 * the tests then act through session.Refs and read the hero, the cards, the level or the store.
 * Expected numbers come partly from the loaded content and partly from fixed values, so a change
 * to the bundled heroes or workshop can require changes here.
 */
using Shardfall.Game.Content;
using Shardfall.Game.Progression;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Content;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Progression;

/// <summary>What a play takes from the progress between plays, and what it gives back, on the bundled content.</summary>
public sealed class ProgressionPlayTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so no test may change it. Lazy also keeps
    /// an exception thrown by its factory, so one failed load fails every test that reads this
    /// value.
    /// </summary>
    private static readonly Lazy<GameContent> Bundled = new(() =>
    {
        var result = ContentLoader.Load(BundledContentTests.FindContentFolder());
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content!;
    });

    /// <summary>
    /// The store is filled before the session exists, because the start of the play reads it. The
    /// fixed engine seed keeps random draws the same from run to run.
    /// </summary>
    private static GameSession Start(Action<IntStore> seed, GameSceneOptions? options = null, int frames = 2)
    {
        var engine = new Engine(new EngineOptions { Seed = 4 });
        seed(engine.Store);
        var session = new GameSession(engine, Bundled.Value, options ?? new GameSceneOptions());
        session.Start();
        Frames(session, frames);
        return session;
    }

    private static void Frames(GameSession session, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.Engine.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void TheChosenHeroAndTheWorkshopRanksShapeThePlaysStart()
    {
        GameSession plain = Start(_ => { });
        // The win is stored along with the hero choice because a hero still locked would be
        // replaced by the first open one.
        GameSession raised = Start(store =>
        {
            store.Set(ProgressKeys.WorkshopRank("Vitality"), 2);
            store.Set(ProgressKeys.WorkshopRank("Might"), 1);
            store.Set(ProgressKeys.Wins, 1);
            store.Set(ProgressKeys.Hero, 1);
        });

        // The Knight leans one level into health; the Ranger one level away from it and two into speed.
        Assert.Equal("Sword", plain.Refs.Holder.ActiveWeapons[0].Name);
        // Each health level adds 20 percent of the base 100, so the Knight's single level gives
        // 100 × 1.2 = 120.
        Assert.Equal(120f, plain.Refs.Hero.MaxHP, 3);
        Assert.Equal("Boomerang", raised.Refs.Holder.ActiveWeapons[0].Name);
        // Two Vitality ranks less the one level the hero leans away leave one level: 120 again, by
        // another route.
        Assert.Equal(120f, raised.Refs.Hero.MaxHP, 3);
        // Two levels of speed at 20 percent each give the factor 1.4.
        Assert.Equal(plain.Refs.Hero.BaseMoveSpeed * 1.4f, raised.Refs.Hero.MoveSpeed, 3);
        float baseDamage = raised.Content.Settings.AvailableWeapons.First(w => w.Name == "Boomerang").BaseDamage;
        Assert.True(raised.Refs.Holder.ActiveWeapons[0].GetComponent<Shardfall.Game.Weapons.WeaponControl>()!.Damage > baseDamage);

        // A card of an ability the workshop raised adds its level on top of the ranks.
        SceneObject vitality = raised.Refs.Holder.AvailableAbilities.First(a => a.GetComponent<AbilitiInstance>()!.Abilities == AbilitiInstance.AbilitiesDropdown.MaxHP);
        raised.Refs.Holder.UpgradeAbility(vitality);
        // The card raises the net health level from one to two: 100 × (1 + 0.2 × 2) = 140.
        Assert.Equal(140f, raised.Refs.Hero.MaxHP, 3);
    }

    [Fact]
    public void ALockedHeroInTheStoreFallsBackToTheFirstOpenOne()
    {
        // Only the choice is stored, with no progress towards any goal, so this hero is still
        // locked.
        GameSession session = Start(store => store.Set(ProgressKeys.Hero, 2));

        Assert.Equal("Knight", session.Refs.Progression!.Start.Hero!.Name);
        Assert.Equal("Sword", session.Refs.Holder.ActiveWeapons[0].Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinStoresItsShardsAndCountersWithTheLevelCountersButATestingPlayStoresNone(bool testing)
    {
        // Naming a test level turns the session into a testing play; null leaves it on the
        // campaign.
        var options = new GameSceneOptions { TestLevel = testing ? "level01" : null };
        GameSession session = Start(store => store.Set(ProgressKeys.Shards, 7), options);

        session.Refs.LevelControl.LevelWin();
        Frames(session, 1);

        IntStore store = session.Engine.Store;
        int bonus = Bundled.Value.Progression.Shards.WinBonus;
        // The play counts its earnings in both cases; only the writing to the store differs.
        Assert.Equal(bonus, session.Refs.Progression!.ShardsEarned);
        if (testing)
        {
            // The seeded key must be the only one left, so a counter written even as zero would
            // fail here.
            Assert.Equal(new[] { ProgressKeys.Shards }, store.Values.Keys);
            Assert.Equal(7, store.Get(ProgressKeys.Shards));
            Assert.Equal(0, session.Refs.Progression.Start.BonusLevel(AbilitiInstance.AbilitiesDropdown.MaxHP));
        }
        else
        {
            // The balance includes the 7 seeded shards, but the total earned holds just the bonus,
            // since those 7 were never earned in a play.
            Assert.Equal((7 + bonus, bonus, 1, 1), (store.Get(ProgressKeys.Shards), store.Get(ProgressKeys.ShardsEarned), store.Get(ProgressKeys.Wins), store.Get("CurrentLevel")));
            Assert.Equal(1, store.Get("Record.Won.Meadow"));
            Assert.Single(session.Refs.Progression.Records.Runs);
            Assert.Contains("Win a level", session.Refs.Progression.GoalsReached);
        }
    }

    [Fact]
    public void TheBalanceRunsFullyBoughtHeroStartsWithEveryRankAndStoresNothing()
    {
        GameSession session = Start(_ => { }, new GameSceneOptions { TestLevel = "level01", FullWorkshop = true });

        ProgressionSettings settings = Bundled.Value.Progression;
        // Ranks and leaning are summed from the content, so new prices or ranks need no change
        // here.
        int healthRanks = settings.Workshop.Where(u => u.Stat == WorkshopStat.MaxHP).Sum(u => u.Ranks);
        int lean = settings.Heroes[0].Leaning.Where(l => l.Stat == AbilitiInstance.AbilitiesDropdown.MaxHP).Sum(l => l.Levels);
        // With five ranks and a lean of one, for example, this would be 100 × (1 + 0.2 × 6) = 220.
        Assert.Equal(100f * (1f + 0.2f * (healthRanks + lean)), session.Refs.Hero.MaxHP, 2);
        session.Refs.LevelControl.LevelWin();
        Frames(session, 1);
        Assert.Empty(session.Engine.Store.Values);
    }

    [Fact]
    public void ARevivalGetsTheHeroUpOnceAtHalfHealth()
    {
        GameSession session = Start(store => store.Set(ProgressKeys.WorkshopRank("Revival"), 1));
        var hero = session.Refs.Hero;

        // The hit is far above the hero's health, so surviving it can come only from the revival.
        hero.GetHit(10_000f, System.Numerics.Vector3.UnitX);
        Assert.False(hero.IsDead);
        Assert.Equal(hero.MaxHP / 2f, hero.HP, 3);

        // Half a second of play separates the two hits; the second finds no revival left and
        // kills.
        Frames(session, 30);
        hero.GetHit(10_000f, System.Numerics.Vector3.UnitX);
        Assert.True(hero.IsDead);
        Assert.Equal(1, session.Refs.Progression!.RevivalsUsed);
    }

    [Fact]
    public void ABanishedOfferIsNeverDrawnAgainAndEachRerollTakesAUse()
    {
        // One banish is bought through the store, while the single reroll checked below is there
        // without a stored rank.
        GameSession session = Start(store => store.Set(ProgressKeys.WorkshopRank("Banish"), 1));
        UpgradeShowControl table = session.Refs.UpgradeTable;
        ProgressionControl progression = session.Refs.Progression!;
        session.Refs.GameUi.TurnOnUpgradeTable();
        // Taken before the banish, since the place may hold another card afterwards.
        SceneObject banished = table.CardAt(1)!.UpgradeObject!;

        Assert.True(table.BanishPlace(1));
        Assert.False(table.ArmBanish());
        Assert.Equal(1, progression.Start.Rerolls);
        Assert.True(table.Reroll());
        Assert.False(table.Reroll());
        Assert.Equal((0, 0), (progression.RerollsLeft, progression.BanishesLeft));

        // Picking uses up offers, so the loop ends early once the table no longer opens; 30 is
        // only an upper bound.
        for (int pick = 0; pick < 30 && session.UpgradeTableOpen; pick++)
        {
            // Places without a card are dropped, as fewer than three offers may remain.
            var shown = new[] { table.CardAt(1), table.CardAt(2), table.CardAt(3) }.Where(c => c != null).Select(c => c!.UpgradeObject).ToList();
            Assert.DoesNotContain(banished, shown);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            Assert.True(session.Pick(1));
            session.Refs.GameUi.TurnOnUpgradeTable();
        }
    }

    [Fact]
    public void AClickOnTheWorkshopsEmptyPartsPressesNothingUnderIt()
    {
        // The title must be shown first, so that its Quit button exists beneath the workshop.
        GameSession session = Start(_ => { }, new GameSceneOptions { ShowTitle = true });
        session.Refs.Menus.OpenWorkshop();
        Assert.Equal(GameScreen.Workshop, session.Screen);

        // Where the title's Quit stands, under the workshop's empty lower part.
        session.PressNamed("Quit", 1280f, 720f);
        Assert.False(session.QuitRequested);
        Assert.Equal(GameScreen.Workshop, session.Screen);
    }

    [Fact]
    public void ALoopAfterTheLastLevelRaisesItsEnemiesHealthDamageAndNumbers()
    {
        // Starts the same level at the given loop and samples its enemy total and the first enemy
        // of its first wave. The level counters stay equal between calls, so differences come from
        // the loop alone.
        static (float Total, float Hp, float Damage) Level(int loop)
        {
            GameSession session = Start(store =>
            {
                store.Set("TrueLevel", 2);
                store.Set("CurrentLevel", 14);
                store.Set(ProgressKeys.Loop, loop);
            });
            var waves = session.ActiveLevel!.GetComponent<Shardfall.Game.Level.GameControl>()!;
            var first = new List<Shardfall.Game.Enemies.EnemyControl>();
            // Enemies of a wave that has not been switched on are inactive, and the search would
            // skip them by default.
            waves.EnemyWave[0].GetComponentsInChildren(first, includeInactive: true);
            return (waves.NumberOfEnemy, first[0].EnemyHP, first[0].Damage);
        }

        LoopFactors factors = Bundled.Value.Progression.Loop;
        var first = Level(0);
        var third = Level(2);

        // Loop 2 applies each factor twice: a factor of 1.5, for example, would give 2.25 times
        // the health.
        Assert.Equal(first.Hp * factors.Health * factors.Health, third.Hp, 2);
        Assert.Equal(first.Damage * factors.Damage * factors.Damage, third.Damage, 2);
        // Enemies come in whole numbers, so the total gets a tenth of slack for rounding.
        Assert.InRange(third.Total, first.Total * factors.Numbers * factors.Numbers * 0.9f, first.Total * factors.Numbers * factors.Numbers * 1.1f);

        // However far the climb goes, the level holds no more than one written by hand may.
        var far = Level(60);
        // Sixty loops would multiply the count without bound; the total must stop at the content
        // limit yet not drop below that of loop 2.
        Assert.InRange(far.Total, third.Total, ContentLimits.MaxEnemiesPerLevel);
    }
}
