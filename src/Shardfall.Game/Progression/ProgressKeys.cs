namespace Shardfall.Game.Progression;

/// <summary>
/// The store keys of what carries over between plays, in one place. They live in the same store as the
/// level counters, so a play's end (its level counters, its shards and its records) and a purchase (the
/// shards and the rank) each reach the disk in one atomic replace.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Shards to spend.</summary>
    public const string Shards = "Shards";

    /// <summary>Shards earned over every play, spent or not (goals count it).</summary>
    public const string ShardsEarned = "ShardsEarned";

    /// <summary>The chosen hero: its place in the content's list.</summary>
    public const string Hero = "Hero";

    /// <summary>The level controller's count of loops through the campaign.</summary>
    public const string Loop = "LoopTime";

    public const string Plays = "Record.Plays";
    public const string Wins = "Record.Wins";
    public const string Kills = "Record.Kills";
    public const string BossKills = "Record.BossKills";

    public static string WorkshopRank(string upgrade) => "Workshop." + Part(upgrade);

    /// <summary>Wins of the level of that name.</summary>
    public static string LevelWins(string level) => "Record.Won." + Part(level);

    /// <summary>Bosses killed in plays where the weapon was in the loadout.</summary>
    public static string BossKillsWith(string weapon) => "Record.BossKills." + Part(weapon);

    // Names come from content ("Ogre's Gate"); a key stays one word of letters, digits and '_', as a replay's
    // "store KEY VALUE" line needs it.
    private static string Part(string name)
    {
        var key = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
        {
            key.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        }

        return key.ToString();
    }
}
