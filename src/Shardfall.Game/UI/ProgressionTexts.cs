/*
 * Builds the player-facing lines for shards, heroes, the workshop, goals and the card table. The
 * methods keep no state: callers pass in the numbers, content and string table, and get a finished
 * string back. Most look up a fixed key and let the table format the values, while workshop rows
 * and goal lines are laid out here. The result of Leaning is meant to be passed to Hero, which
 * picks its wording by whether that string is empty.
 */
using System.Globalization;
using System.Text;
using Shardfall.Game.Content;
using Shardfall.Game.Text;

namespace Shardfall.Game.UI;

/// <summary>The player-facing texts of the shards, the workshop, the heroes, the card table's reroll and banish and the records, their fixed parts from the string table (the constants are its keys) and the names from the content.</summary>
public static class ProgressionTexts
{
    public const string Workshop = "progress.workshop";
    public const string Records = "progress.records";
    public const string Back = "menu.back";
    public const string RefundAll = "progress.refund-all";
    public const string TopRank = "progress.top-rank";
    public const string BanishPrompt = "progress.banish-prompt";
    public const string Goals = "progress.goals";
    public const string LastRuns = "progress.last-runs";
    public const string BestPerLevel = "progress.best-per-level";
    public const string NoRuns = "progress.no-runs";
    public const string WorkshopHint = "progress.workshop-hint";

    public static string Shards(int shards, TextTable text) => text.Format("progress.shards", shards);

    /// <summary>
    /// The loop is counted from zero but shown from one, so loop 1 reads as 2; at loop 0 only the
    /// shards appear.
    /// </summary>
    public static string TitleLine(int shards, int loop, TextTable text) =>
        loop > 0 ? text.Format("progress.shards-loop", shards, loop + 1) : Shards(shards, text);

    public static string Hero(HeroContent hero, string leaning, TextTable text) =>
        leaning.Length == 0 ? text.Format("progress.hero", hero.Title, hero.Weapon) : text.Format("progress.hero-leaning", hero.Title, hero.Weapon, leaning);

    public static string Locked(HeroContent hero, GoalContent? goal, int progress, TextTable text) =>
        goal == null ? text.Format("progress.locked", hero.Title) : text.Format("progress.locked-goal", hero.Title, goal.Title, progress, goal.Target);

    public static string Leaning(HeroContent hero, Func<StatLeaning, string> name)
    {
        var text = new StringBuilder();
        foreach (StatLeaning leaning in hero.Leaning)
        {
            if (text.Length > 0)
            {
                text.Append(", ");
            }

            // Negative levels bring their own minus sign, so levels 2 and -1 give "+2 A, -1 B".
            text.Append(leaning.Levels > 0 ? "+" : "").Append(leaning.Levels.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name(leaning));
        }

        return text.ToString();
    }

    /// <summary>
    /// Rank must lie between 0 and the upgrade's Ranks, as a negative repeat count throws. Rank 2
    /// of 5 draws "##---"; a null price shows the top-rank text instead.
    /// </summary>
    public static string WorkshopRow(WorkshopUpgrade upgrade, int rank, int? price, TextTable text)
    {
        string marks = new string('#', rank) + new string('-', upgrade.Ranks - rank);
        string next = price is int p ? text.Format("progress.price", p) : text[TopRank];
        return $"{upgrade.Title}   [{marks}]   {next}";
    }

    public static string Earned(int earned, int balance, TextTable text) => text.Format("progress.earned", earned, balance);

    public static string GoalReached(string title, TextTable text) => text.Format("progress.goal-reached", title);

    /// <summary>The reroll button: its bound key and the rerolls left.</summary>
    public static string Reroll(int left, string key, TextTable text) => text.Format("progress.reroll", key, left);

    /// <summary>
    /// The key fills the first placeholder and the count the second, the reverse of the parameter
    /// order.
    /// </summary>
    public static string Banish(int left, string key, TextTable text) => text.Format("progress.banish", key, left);

    /// <summary>
    /// A reached goal drops its count; otherwise progress 3 of 10 ends in "3/10".
    /// </summary>
    public static string Goal(GoalContent goal, int progress, bool reached) =>
        reached ? $"[x] {goal.Title}" : $"[ ] {goal.Title}  {progress}/{goal.Target}";
}
