namespace Shardfall.Game.Content;

/// <summary>Rerolls and banishes of the card table every play starts with, before the workshop's ranks.</summary>
public sealed class CardUses
{
    [AtLeast(0, AtMost = ProgressionLimits.MaxCardUses)]
    public int Rerolls { get; set; }

    [AtLeast(0, AtMost = ProgressionLimits.MaxCardUses)]
    public int Banishes { get; set; }
}
