namespace Shardfall.Game.Content;

/// <summary>The walled arena: the game file's defaults, or a level's with its overrides applied.</summary>
public sealed class ArenaSettings
{
    public required float Width { get; init; }
    public required float Length { get; init; }
    public required float BarrierSize { get; init; }
    public required RgbColor BarrierColor { get; init; }
    public required RgbColor GroundColor { get; init; }
}
