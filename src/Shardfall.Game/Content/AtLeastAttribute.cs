using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A whole number from <see cref="Minimum"/> to <see cref="AtMost"/>.</summary>
internal sealed class AtLeastAttribute : ContentRuleAttribute
{
    public AtLeastAttribute(int minimum)
    {
        Minimum = minimum;
    }

    public int Minimum { get; }

    /// <summary>An upper limit, where a larger value would make the game build more than a machine holds.</summary>
    public int AtMost { get; init; } = int.MaxValue;

    public override string? Fault(object value, JsonElement written) => value switch
    {
        int number when number < Minimum => $"must be at least {Minimum}, got {number}",
        int number when number > AtMost => $"must be at most {AtMost}, got {number}",
        _ => null,
    };
}
