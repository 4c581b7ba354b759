namespace Shardfall.Game.Content.Files;

/// <summary>An "Arena" object as written: the game file gives every value, a level only those it overrides.</summary>
internal sealed class ArenaFile
{
    [Positive(ContentLimits.MaxArenaSize)]
    public float? Width { get; init; }

    [Positive(ContentLimits.MaxArenaSize)]
    public float? Length { get; init; }

    [Positive(ContentLimits.MaxBarrierSize)]
    public float? BarrierSize { get; init; }

    public RgbColor? BarrierColor { get; init; }
    public RgbColor? GroundColor { get; init; }
}
