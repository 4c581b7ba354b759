namespace Shardfall.Game.Content;

/// <summary>One passive ability with its card.</summary>
public sealed class AbilityContent
{
    public AbilityKind Abilities { get; init; }

    /// <summary>The authored start level (0: not owned).</summary>
    public int AbilityLevel { get; init; }

    public string Title { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;

    /// <summary>Sprite id of the card picture and the slot icon.</summary>
    public string Icon { get; init; } = string.Empty;
}
