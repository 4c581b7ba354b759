namespace Shardfall.Game.Content;

/// <summary>The hero's experience tuning (the "Experience" object of the game file).</summary>
public sealed class ExperienceSettings
{
    public float BaseExpGain { get; init; }
    public float BaseCollectDistance { get; init; }

    /// <summary>The start value of the requirement, shown by the first drawing of the bar.</summary>
    public float ExpNeededPerLv { get; init; }
}
