using Shardfall.Game.Content;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;

namespace Shardfall.Game.Progression;

/// <summary>
/// What a play starts with beyond the game file: the hero, the ability levels the workshop and the hero's
/// leaning add, and the uses of rerolls, banishes and revivals. Read from the store once, when the play's
/// scene is built; a testing-mode play reads nothing and starts as the game file says.
/// </summary>
public sealed class PlayStart
{
    private static readonly int AbilityCount = Enum.GetValues<AbilitiInstance.AbilitiesDropdown>().Length;

    /// <summary>The chosen hero's place in the content's list; -1 when content has no heroes.</summary>
    public int HeroIndex { get; private init; } = -1;

    public HeroContent? Hero { get; private init; }

    /// <summary>Index of the starting weapon in the game file's weapons.</summary>
    public int WeaponIndex { get; private init; }

    /// <summary>Levels added to each ability's own (by <see cref="AbilitiInstance.AbilitiesDropdown"/>).</summary>
    public int[] BonusLevels { get; private init; } = new int[AbilityCount];

    /// <summary>The workshop's rank of each ability stat (the report's <c>workshop</c>), by upgrade name.</summary>
    public IReadOnlyList<(string Name, int Rank)> Ranks { get; private init; } = Array.Empty<(string, int)>();

    public int Rerolls { get; private init; }
    public int Banishes { get; private init; }
    public int Revivals { get; private init; }

    public int BonusLevel(AbilitiInstance.AbilitiesDropdown ability) => BonusLevels[(int)ability];

    public static PlayStart Neutral(GameContent content) => new();

    /// <summary>The start of a play with every workshop rank bought and the first hero, read from a store of its own.</summary>
    public static PlayStart FullWorkshop(GameContent content)
    {
        var store = new IntStore(null, new GameLog());
        foreach (WorkshopUpgrade upgrade in content.Progression.Workshop)
        {
            store.Set(ProgressKeys.WorkshopRank(upgrade.Name), upgrade.Ranks);
        }

        return From(content, store);
    }

    public static PlayStart From(GameContent content, IntStore store)
    {
        ProgressionSettings settings = content.Progression;
        var workshop = new Workshop(settings, store);
        var bonus = new int[AbilityCount];
        for (int i = 0; i < AbilityCount; i++)
        {
            bonus[i] = workshop.RanksOf((WorkshopStat)i);
        }

        int heroIndex = ChosenHero(settings, store);
        HeroContent? hero = heroIndex >= 0 ? settings.Heroes[heroIndex] : null;
        int weaponIndex = 0;
        if (hero != null)
        {
            foreach (StatLeaning leaning in hero.Leaning)
            {
                bonus[(int)leaning.Stat] += leaning.Levels;
            }

            for (int i = 0; i < content.Settings.AvailableWeapons.Count; i++)
            {
                if (content.Settings.AvailableWeapons[i].Name == hero.Weapon)
                {
                    weaponIndex = i;
                    break;
                }
            }
        }

        var ranks = new List<(string, int)>();
        foreach (WorkshopUpgrade upgrade in settings.Workshop)
        {
            ranks.Add((upgrade.Name, workshop.Rank(upgrade)));
        }

        return new PlayStart
        {
            HeroIndex = heroIndex,
            Hero = hero,
            WeaponIndex = weaponIndex,
            BonusLevels = bonus,
            Ranks = ranks,
            Rerolls = settings.Cards.Rerolls + workshop.RanksOf(WorkshopStat.Reroll),
            Banishes = settings.Cards.Banishes + workshop.RanksOf(WorkshopStat.Banish),
            Revivals = workshop.RanksOf(WorkshopStat.Revival),
        };
    }

    /// <summary>The stored hero when it is there and unlocked; otherwise the first hero open from the start.</summary>
    public static int ChosenHero(ProgressionSettings settings, IntStore store)
    {
        if (settings.Heroes.Count == 0)
        {
            return -1;
        }

        int stored = store.Get(ProgressKeys.Hero);
        if (Goals.HeroUnlocked(settings, stored, store))
        {
            return stored;
        }

        for (int i = 0; i < settings.Heroes.Count; i++)
        {
            if (Goals.HeroUnlocked(settings, i, store))
            {
                return i;
            }
        }

        return 0;
    }
}
