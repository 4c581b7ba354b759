using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A number from 0 to <see cref="AtMost"/> (see <see cref="PositiveAttribute"/> for why it has an upper limit).</summary>
internal sealed class NonNegativeAttribute : ContentRuleAttribute
{
    public NonNegativeAttribute(float atMost)
    {
        AtMost = atMost;
    }

    public float AtMost { get; }

    public override string? Fault(object value, JsonElement written) => value switch
    {
        float number when number < 0f => $"must be 0 or more, got {written.GetRawText()}",
        float number when number > AtMost => $"must be at most {PositiveAttribute.Text(AtMost)}, got {written.GetRawText()}",
        _ => null,
    };
}
