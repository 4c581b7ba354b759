/*
 * Faults a float below 0 and passes values of other types. The message quotes the written JSON,
 * not the rounded float.
 */
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A number of 0 or more.</summary>
internal sealed class NonNegativeAttribute : ContentRuleAttribute
{
    public override string? Fault(object value, JsonElement written) =>
        value is float number && number < 0f ? $"must be 0 or more, got {written.GetRawText()}" : null;
}
