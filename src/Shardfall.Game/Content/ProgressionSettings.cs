namespace Shardfall.Game.Content;

/// <summary>
/// What carries over from one play to the next ("progression.json", optional): the shards a play earns,
/// the workshop's upgrades, the heroes, the goals, the card table's rerolls and banishes and the endless
/// climb's factors. Without the file every part is off or neutral: no shards, an empty workshop, the game
/// file's hero with its first weapon, no goals, no rerolls or banishes, and every loop as hard as the first.
/// </summary>
public sealed class ProgressionSettings
{
    public ShardRates Shards { get; set; } = new();

    public CardUses Cards { get; set; } = new();

    public List<WorkshopUpgrade> Workshop { get; set; } = new();

    public List<HeroContent> Heroes { get; set; } = new();

    public List<GoalContent> Goals { get; set; } = new();

    public LoopFactors Loop { get; set; } = new();

    public WorkshopUpgrade? FindUpgrade(string name) => Workshop.Find(u => u.Name == name);

    public GoalContent? FindGoal(string name) => Goals.Find(g => g.Name == name);

    public int FindHero(string name) => Heroes.FindIndex(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase));
}
