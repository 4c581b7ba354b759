namespace Shardfall.Game.Content;

/// <summary>The walled arena: the game file's defaults, or a level's with its overrides applied.</summary>
public sealed class ArenaSettings
{
    public float Width { get; init; }
    public float Length { get; init; }
    public float BarrierSize { get; init; }
    public RgbColor BarrierColor { get; init; }
    public RgbColor GroundColor { get; init; }
}
