/*
 * Reads the optional progression file and checks the names and prices in it. LoadProgression runs
 * after the levels are loaded, because goals refer to levels and weapons by name and
 * CheckProgression needs both lists. The checks go from workshop to goals to heroes, and the first
 * fault throws. CheckNames and CheckWeaponName are shared by these sections and report every fault
 * against the progression file.
 */
using Shardfall.Game.Content.Json;

namespace Shardfall.Game.Content;

public sealed partial class ContentLoader
{
    public const string ProgressionFileName = "progression.json";

    // The file is optional: content written before it existed loads with every part of it off.
    private ProgressionSettings LoadProgression(IReadOnlyList<WeaponContent> weapons, IReadOnlyList<LevelContent> levels)
    {
        var path = Path.Combine(_root, ProgressionFileName);
        if (!File.Exists(path))
        {
            return new ProgressionSettings();
        }

        // TryResolve returns null when the path is acceptable and the fault text otherwise, so a
        // match here means refusal.
        if (ContentPaths.TryResolve(_root, _realRoot, ProgressionFileName, ProgressionFileName, out _) is { } linkFault)
        {
            throw new ContentException(ProgressionFileName, null, linkFault);
        }

        // The old name is put back only on success. After an exception _file still names the
        // progression file, which is what Load reports.
        var reading = _file;
        _file = ProgressionFileName;
        using var document = ContentFileReader.ReadJson(ProgressionFileName, path);
        var progression = Read(document, ContentJsonContext.Default.ProgressionSettings, ProgressionFileName);
        CheckProgression(progression, weapons, levels);
        _file = reading;
        return progression;
    }

    /// <summary>
    /// Only compares and throws; the settings are left as they were read. Single-field ranges on
    /// the records have already been checked by Read.
    /// </summary>
    private static void CheckProgression(ProgressionSettings progression, IReadOnlyList<WeaponContent> weapons, IReadOnlyList<LevelContent> levels)
    {
        const string file = ProgressionFileName;
        CheckNames(progression.Workshop, u => u.Name, "$.Workshop", "upgrade");
        for (var i = 0; i < progression.Workshop.Count; i++)
        {
            var prices = progression.Workshop[i].Prices;
            if (prices.Count > ProgressionLimits.MaxRanks)
            {
                throw new ContentException(file, $"$.Workshop[{i}].Prices", $"an upgrade has at most {ProgressionLimits.MaxRanks} ranks, got {prices.Count}");
            }

            for (var r = 0; r < prices.Count; r++)
            {
                if (prices[r] < 1 || prices[r] > ProgressionLimits.MaxShardAward)
                {
                    throw new ContentException(file, $"$.Workshop[{i}].Prices[{r}]", $"must be from 1 to {ProgressionLimits.MaxShardAward}, got {prices[r]}");
                }

                // Equal neighbours pass: 10, 10, 25 is accepted, while 10, 25, 20 is refused at
                // Prices[2].
                if (r > 0 && prices[r] < prices[r - 1])
                {
                    throw new ContentException(file, $"$.Workshop[{i}].Prices[{r}]", $"prices rise from rank to rank: {prices[r]} is below the rank before's {prices[r - 1]}");
                }
            }
        }

        CheckNames(progression.Goals, g => g.Name, "$.Goals", "goal");
        for (var i = 0; i < progression.Goals.Count; i++)
        {
            var goal = progression.Goals[i];
            // A weapon is optional even for a BossKills goal, so an empty name passes both this
            // test and the lookup below.
            if (goal.Weapon.Length > 0 && goal.Kind != GoalKind.BossKills)
            {
                throw new ContentException(file, $"$.Goals[{i}].Weapon", $"only a BossKills goal names a weapon, this one is {goal.Kind}");
            }

            if (goal.Weapon.Length > 0)
            {
                CheckWeaponName(goal.Weapon, weapons, $"$.Goals[{i}].Weapon");
            }

            // Both sides must agree: a LevelWins goal needs a level and every other kind must
            // leave it empty. The message depends on which side broke the rule.
            if ((goal.Kind == GoalKind.LevelWins) != (goal.Level.Length > 0))
            {
                throw new ContentException(file, $"$.Goals[{i}].Level", goal.Kind == GoalKind.LevelWins
                    ? "a LevelWins goal names the level to win"
                    : $"only a LevelWins goal names a level, this one is {goal.Kind}");
            }

            // The match is on the level's Name, case included, not on its file name. The list
            // holds the campaign's levels, so a name found only in the test level is refused.
            if (goal.Level.Length > 0 && !levels.Any(l => l.Name == goal.Level))
            {
                throw new ContentException(file, $"$.Goals[{i}].Level", $"no level of the campaign is named \"{goal.Level}\"");
            }
        }

        CheckNames(progression.Heroes, h => h.Name, "$.Heroes", "hero");
        // An empty hero list counts as open, so the last check applies only when heroes are
        // written.
        var anyOpen = progression.Heroes.Count == 0;
        for (var i = 0; i < progression.Heroes.Count; i++)
        {
            var hero = progression.Heroes[i];
            CheckWeaponName(hero.Weapon, weapons, $"$.Heroes[{i}].Weapon");
            // An empty Unlock marks a hero who waits for no goal, and one such hero is enough for
            // the final check. Any other value must name an existing goal.
            if (hero.Unlock.Length == 0)
            {
                anyOpen = true;
            }
            else if (progression.FindGoal(hero.Unlock) is null)
            {
                throw new ContentException(file, $"$.Heroes[{i}].Unlock", $"no goal is named \"{hero.Unlock}\" in $.Goals");
            }

            for (var l = 0; l < hero.Leaning.Count; l++)
            {
                // Each stat is compared with those before it, so a repeat is reported at the later
                // entry: equal stats at 0 and 2 give a fault at Leaning[2] that points to
                // Leaning[0].
                for (var earlier = 0; earlier < l; earlier++)
                {
                    if (hero.Leaning[earlier].Stat == hero.Leaning[l].Stat)
                    {
                        throw new ContentException(file, $"$.Heroes[{i}].Leaning[{l}].Stat", $"{hero.Leaning[l].Stat} is already given at $.Heroes[{i}].Leaning[{earlier}]");
                    }
                }
            }
        }

        if (!anyOpen)
        {
            throw new ContentException(file, "$.Heroes", "every hero waits for a goal: at least one must have no \"Unlock\", or nobody could play");
        }
    }

    /// <summary>
    /// The count is checked first, which also bounds the pairwise comparison below. Names are equal
    /// only when their case matches too, and a duplicate is reported at the later entry.
    /// </summary>
    private static void CheckNames<T>(List<T> entries, Func<T, string> name, string path, string what)
    {
        if (entries.Count > ProgressionLimits.MaxEntries)
        {
            throw new ContentException(ProgressionFileName, path, $"at most {ProgressionLimits.MaxEntries} of them, got {entries.Count}");
        }

        for (var i = 0; i < entries.Count; i++)
        {
            for (var earlier = 0; earlier < i; earlier++)
            {
                if (name(entries[earlier]) == name(entries[i]))
                {
                    throw new ContentException(ProgressionFileName, $"{path}[{i}].Name", $"another {what} is already named \"{name(entries[i])}\" ({path}[{earlier}])");
                }
            }
        }
    }

    private static void CheckWeaponName(string written, IReadOnlyList<WeaponContent> weapons, string path)
    {
        foreach (var weapon in weapons)
        {
            if (weapon.Name == written)
            {
                return;
            }
        }

        // The list of valid names is built only on failure, in the order of the game file.
        var names = new List<string>();
        foreach (var weapon in weapons)
        {
            names.Add(weapon.Name);
        }

        throw new ContentException(ProgressionFileName, path, $"no weapon is named \"{written}\" in game.json, expected one of {string.Join(", ", names)}");
    }
}
