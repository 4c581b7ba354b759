using System.Globalization;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A number of 0 or more, and at most <see cref="AtMost"/>.</summary>
internal sealed class NonNegativeAttribute : ContentRuleAttribute
{
    public float AtMost { get; init; } = float.MaxValue;

    public override string? Fault(object value, JsonElement written) => value switch
    {
        float number when number < 0f => $"must be 0 or more, got {written.GetRawText()}",
        float number when number > AtMost => $"must be at most {AtMost.ToString(CultureInfo.InvariantCulture)}, got {written.GetRawText()}",
        _ => null,
    };
}
