namespace Shardfall.Game.Content;

/// <summary>The hero's experience tuning (the "Experience" object of the game file).</summary>
public sealed class ExperienceSettings
{
    [Positive(ContentLimits.MaxExperience)]
    public required float BaseExpGain { get; init; }

    [Positive(ContentLimits.MaxDistance)]
    public required float BaseCollectDistance { get; init; }

    /// <summary>The start value of the requirement, shown by the first drawing of the bar.</summary>
    [Positive(ContentLimits.MaxExperience)]
    public required float ExpNeededPerLv { get; init; }
}
