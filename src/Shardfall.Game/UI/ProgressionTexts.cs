using System.Globalization;
using System.Text;
using Shardfall.Game.Content;

namespace Shardfall.Game.UI;

/// <summary>The player-facing texts of the shards, the workshop, the heroes, the card table's reroll and banish and the records, together so a string table can take them over.</summary>
public static class ProgressionTexts
{
    public const string Workshop = "Workshop";
    public const string Records = "Records";
    public const string Back = "Back";
    public const string RefundAll = "Refund all";
    public const string TopRank = "top rank";
    public const string BanishPrompt = "Choose the card to banish";
    public const string Goals = "Goals";
    public const string LastRuns = "Last runs";
    public const string BestPerLevel = "Best per level";
    public const string NoRuns = "No runs yet";
    public const string WorkshopHint = "Ranks count as levels of the ability, added to the cards'. Refunds are free.";

    public static string Shards(int shards) => $"Shards: {shards}";

    public static string TitleLine(int shards, int loop) =>
        loop > 0 ? $"Shards: {shards}     Loop {loop + 1}" : Shards(shards);

    public static string Hero(HeroContent hero, string leaning) =>
        leaning.Length == 0 ? $"Hero: {hero.Title} ({hero.Weapon})" : $"Hero: {hero.Title} ({hero.Weapon}, {leaning})";

    public static string Locked(HeroContent hero, GoalContent? goal, int progress) =>
        goal == null ? $"Locked: {hero.Title}" : $"Locked: {hero.Title} - {goal.Title} ({progress}/{goal.Target})";

    public static string Leaning(HeroContent hero, Func<StatLeaning, string> name)
    {
        var text = new StringBuilder();
        foreach (StatLeaning leaning in hero.Leaning)
        {
            if (text.Length > 0)
            {
                text.Append(", ");
            }

            text.Append(leaning.Levels > 0 ? "+" : "").Append(leaning.Levels.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name(leaning));
        }

        return text.ToString();
    }

    public static string WorkshopRow(WorkshopUpgrade upgrade, int rank, int? price)
    {
        string marks = new string('#', rank) + new string('-', upgrade.Ranks - rank);
        string next = price is int p ? $"{p} shards" : TopRank;
        return $"{upgrade.Title}   [{marks}]   {next}";
    }

    public static string Earned(int earned, int balance) => $"+{earned} shards   ({balance} to spend)";

    public static string GoalReached(string title) => $"Goal reached: {title}";

    public static string Reroll(int left) => $"Reroll (R)  {left}";

    public static string Banish(int left) => $"Banish (B)  {left}";

    public static string Goal(GoalContent goal, int progress, bool reached) =>
        reached ? $"[x] {goal.Title}" : $"[ ] {goal.Title}  {progress}/{goal.Target}";
}
