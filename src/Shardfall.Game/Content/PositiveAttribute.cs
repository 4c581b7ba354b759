/*
 * Returns a fault text for a float or Vector3 that breaks its bounds, and null otherwise, also for
 * other types. The message quotes the number as written.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A number (or every component of a size) above 0, and at most <see cref="AtMost"/>.</summary>
internal sealed class PositiveAttribute : ContentRuleAttribute
{
    /// <summary>
    /// Inclusive, and applied to single floats only. The default leaves the top open, as no finite
    /// float exceeds it.
    /// </summary>
    public float AtMost { get; init; } = float.MaxValue;

    public override string? Fault(object value, JsonElement written) => value switch
    {
        float number when !(number > 0f) => $"must be greater than 0, got {written.GetRawText()}",
        float number when number > AtMost => $"must be at most {AtMost.ToString(CultureInfo.InvariantCulture)}, got {written.GetRawText()}",
        Vector3 size when !(size.X > 0f && size.Y > 0f && size.Z > 0f) => $"every component must be greater than 0, got {written.GetRawText()}",
        _ => null,
    };
}
