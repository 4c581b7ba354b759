/*
 * Checks which weapons and abilities may be offered as upgrades, and how the table fills its three
 * places from them. Loadout builds a fresh fixture and runs one frame, so a test starts with W0
 * owned at level 1 and then gains or levels items through the holder. The eligibility tests sample
 * the holder with Draw and compare the set of names seen. The table tests call OpenTable and read
 * back the offers, under fixed seeds or against a replay of the same random draws.
 */
using Shardfall.Game.Tests.Weapons;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using static Shardfall.Game.Upgrades.AbilitiInstance;

namespace Shardfall.Game.Tests.Upgrades;

public class UpgradeChoiceTests
{
    /// <summary>
    /// The order fixes the ability indexes used below: 0 is MaxHP, 1 AtkSpeed, 2 AtkDamage and 3
    /// MoveSpeed.
    /// </summary>
    private static readonly AbilitiesDropdown[] Kinds =
    {
        AbilitiesDropdown.MaxHP, AbilitiesDropdown.AtkSpeed, AbilitiesDropdown.AtkDamage, AbilitiesDropdown.MoveSpeed,
    };

    /// <summary>Four weapons (W0 is gained on the first frame) and four abilities; MaxNumber 2, MaxLevel 3.</summary>
    private static WeaponsFixture Loadout(int seed = 1, int weapons = 4, int abilities = 4)
    {
        var fixture = new WeaponsFixture(f =>
        {
            for (int i = 0; i < weapons; i++)
            {
                f.AddProbe("W" + i);
            }

            for (int i = 0; i < abilities; i++)
            {
                f.AddAbility(Kinds[i]);
            }
        }, maxNumber: 2, maxLevel: 3, seed: seed);
        fixture.RunFrames(1);
        return fixture;
    }

    private static SceneObject Weapon(WeaponsFixture f, int i) => f.Holder.AvailableWeapons[i];

    private static SceneObject Ability(WeaponsFixture f, int i) => f.Holder.AvailableAbilities[i];

    /// <summary>
    /// Samples a random choice and returns the distinct names in sorted order, with "none" for a
    /// null result. A result of just "none" therefore means that all 80 draws came back empty.
    /// </summary>
    private static SortedSet<string> Draw(Func<SceneObject?> choose)
    {
        var names = new SortedSet<string>();
        // With four equal candidates, the chance that 80 draws miss a given one is (3/4)^80, about
        // 1 in 10 billion, so a name that is absent was not on offer.
        for (int i = 0; i < 80; i++)
        {
            names.Add(choose()?.Name ?? "none");
        }

        return names;
    }

    [Theory]
    // Below MaxNumber owned, every weapon below MaxLevel, owned or not.
    [InlineData(new int[0], new int[0], "W0 W1 W2 W3")]
    [InlineData(new int[0], new[] { 0, 0 }, "W1 W2 W3")]
    // With MaxNumber owned, only the owned ones below MaxLevel.
    [InlineData(new[] { 2 }, new int[0], "W0 W2")]
    [InlineData(new[] { 2 }, new[] { 2, 2 }, "W0")]
    public void NewWeaponsAreOfferedUntilMaxNumberAndNoneAtMaxLevel(int[] gain, int[] upgrades, string expected)
    {
        var fixture = Loadout();
        foreach (int i in gain)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, i));
        }

        // W0 starts at level 1, so two upgrades take it to MaxLevel 3. W2 needs its gain first and
        // then two upgrades, which leaves W0 as the last candidate.
        foreach (int i in upgrades)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, i));
        }

        Assert.Equal(expected, string.Join(" ", Draw(() => fixture.Holder.ReturnWeaponForUpgrade(null, null))));
    }

    [Theory]
    // Up to and including MaxNumber owned, new abilities are still offered.
    [InlineData(2, new int[0], "AtkDamage AtkSpeed MaxHP MoveSpeed")]
    [InlineData(2, new[] { 3 }, "AtkDamage AtkSpeed MaxHP")]
    // With MaxNumber + 1 owned, only the owned ones.
    [InlineData(3, new int[0], "AtkDamage AtkSpeed MaxHP")]
    [InlineData(3, new[] { 0 }, "AtkDamage AtkSpeed")]
    public void NewAbilitiesAreOfferedUntilOneMoreThanMaxNumber(int owned, int[] atMaxLevel, string expected)
    {
        var fixture = Loadout();
        for (int i = 0; i < owned; i++)
        {
            fixture.Holder.UpgradeAbility(Ability(fixture, i));
        }

        foreach (int i in atMaxLevel)
        {
            // Writing the level directly leaves the number of owned abilities as it is. In the row
            // with two owned, MoveSpeed is set to 3 while still unowned and drops out all the
            // same.
            Ability(fixture, i).GetComponent<AbilitiInstance>()!.AbilityLevel = 3;
        }

        Assert.Equal(expected, string.Join(" ", Draw(() => fixture.Holder.ReturnAbilityForUpgrade(null, null))));
    }

    [Fact]
    public void TheTwoGivenOffersAreNeverReturned()
    {
        var fixture = Loadout();

        Assert.Equal("W0 W3", string.Join(" ", Draw(() => fixture.Holder.ReturnWeaponForUpgrade(Weapon(fixture, 1), Weapon(fixture, 2)))));
        Assert.Equal("AtkSpeed MoveSpeed", string.Join(" ", Draw(() => fixture.Holder.ReturnAbilityForUpgrade(Ability(fixture, 0), Ability(fixture, 2)))));
    }

    [Fact]
    public void AKindWithNothingLeftHandsOverToTheOtherAndBothEmptyGiveNone()
    {
        var fixture = Loadout(weapons: 1, abilities: 2);
        fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, 0));
        fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, 0));

        Assert.Equal("AtkSpeed MaxHP", string.Join(" ", Draw(() => fixture.Holder.ReturnWeaponForUpgrade(null, null))));

        // An ability starts unowned, so it takes three calls to reach level 3, one more than W0
        // needed.
        for (int i = 0; i < 3; i++)
        {
            fixture.Holder.UpgradeAbility(Ability(fixture, 0));
        }

        Assert.Equal("AtkSpeed", string.Join(" ", Draw(() => fixture.Holder.ReturnWeaponForUpgrade(null, null))));
        // The excluded offer must still count after the hand-over: AtkSpeed is the last candidate,
        // and withholding it leaves null whichever kind is asked first.
        Assert.Equal("none", string.Join(" ", Draw(() => fixture.Holder.ReturnWeaponForUpgrade(null, Ability(fixture, 1)))));
        Assert.Equal("none", string.Join(" ", Draw(() => fixture.Holder.ReturnAbilityForUpgrade(Ability(fixture, 1), null))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheTableOffersThreeDifferentCardsWithWeaponsFirstWhileFewAreOwned(int seed)
    {
        var fixture = Loadout(seed);

        fixture.OpenTable();

        SceneObject?[] offers = fixture.Offers();
        Assert.All(offers, o => Assert.NotNull(o));
        Assert.Equal(3, new HashSet<SceneObject?>(offers).Count);
        Assert.StartsWith("W", offers[0]!.Name);
        Assert.StartsWith("W", offers[1]!.Name);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    public void TheTableDrawsItsCoinsAndOffersInOrder(int seed, int numberOfWeapons)
    {
        var fixture = Loadout();
        // Changes just the number the table branches on. The weapons really owned stay at one,
        // which keeps the candidate lists full in every row.
        fixture.Holder.NumberOfWeapons = numberOfWeapons;
        // With one weapon of the two allowed owned, every weapon and every ability is a candidate, in list order.
        List<SceneObject> weapons = fixture.Holder.AvailableWeapons;
        List<SceneObject> abilities = fixture.Holder.AvailableAbilities;
        var replay = new RandomSource(seed);
        // Mirrors one choice: drop the offers already made, then spend a single draw on the rest.
        // The upper bound is exclusive, so with two left Range(0, 2) gives index 0 or 1.
        SceneObject Pick(List<SceneObject> from, SceneObject? not1 = null, SceneObject? not2 = null)
        {
            List<SceneObject> left = from.FindAll(o => o != not1 && o != not2);
            return left[replay.Range(0, left.Count)];
        }

        SceneObject a;
        SceneObject b;
        // Below two weapons the first two places take weapons without a coin; from two on, a coin
        // decides which kind comes first. Draws must match the table's in number and order, since
        // one extra shifts all that follow.
        if (numberOfWeapons <= 1)
        {
            a = Pick(weapons);
            b = Pick(weapons, a);
        }
        else if (replay.Range(0, 2) == 1)
        {
            a = Pick(abilities);
            b = Pick(weapons, a);
        }
        else
        {
            a = Pick(weapons);
            b = Pick(abilities, a);
        }

        SceneObject c = replay.Range(0, 2) == 1 ? Pick(abilities, a, b) : Pick(weapons, a, b);
        // Reseeding comes right before opening, so that the table starts on the same sequence as
        // the replay; a draw in between would put them out of step.
        fixture.Scene.Random.Reseed(seed);

        fixture.OpenTable();

        Assert.Equal(new SceneObject?[] { a, b, c }, fixture.Offers());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WithTwoOffersLeftTheThirdPlaceStaysEmptyAndAPickStillClosesIt(int seed)
    {
        // One weapon at level 1 of 3 and one ability: exactly two distinct offers exist.
        var fixture = Loadout(seed, weapons: 1, abilities: 1);

        fixture.OpenTable();

        SceneObject?[] offers = fixture.Offers();
        Assert.NotNull(offers[0]);
        Assert.NotNull(offers[1]);
        Assert.NotSame(offers[0], offers[1]);
        Assert.Null(offers[2]);

        // One pick must empty every place, including the one not picked, and settle the pending
        // pick.
        fixture.Places[0].GetComponentInChildren<UpgradeInstance>()!.PickThisUpgrade();

        Assert.Equal(new SceneObject?[] { null, null, null }, fixture.Offers());
        Assert.Equal(0, fixture.Table.PendingPicks);
        Assert.False(fixture.TableObject.ActiveSelf);
        Assert.All(fixture.Table.UpgradeStorage!.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void WithNothingLeftToOfferTheTableShowsNoCard()
    {
        var fixture = Loadout(weapons: 1, abilities: 0);
        fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, 0));
        fixture.Holder.UpgradeWeaponAfterCheck(Weapon(fixture, 0));

        // Starting from a stopped clock gives the last check its meaning: the time scale of 1 has
        // to come from the table closing.
        fixture.Engine.Time.TimeScale = 0f;

        fixture.OpenTable();
        fixture.OpenTable();

        // A table without a card could never be closed: it closes at once and the game goes on.
        Assert.Equal(new SceneObject?[] { null, null, null }, fixture.Offers());
        Assert.Equal(0, fixture.Table.PendingPicks);
        Assert.False(fixture.TableObject.ActiveSelf);
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
    }
}
