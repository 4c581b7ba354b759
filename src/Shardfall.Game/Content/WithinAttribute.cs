/*
 * Checks that a two- or three-part vector read from content stays inside a box centred on zero,
 * and words the fault if not.
 */
using System.Numerics;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A place (an offset or a position) whose every component lies from -<see cref="Limit"/> to <see cref="Limit"/>.</summary>
internal sealed class WithinAttribute : ContentRuleAttribute
{
    public WithinAttribute(float limit)
    {
        Limit = limit;
    }

    public float Limit { get; }

    /// <summary>
    /// The comparisons are negated as a whole so that a NaN component, which fails every
    /// comparison, is refused too. Values of other types pass.
    /// </summary>
    public override string? Fault(object value, JsonElement written) => value switch
    {
        Vector2 place when !(MathF.Abs(place.X) <= Limit && MathF.Abs(place.Y) <= Limit) => Outside(written),
        Vector3 place when !(MathF.Abs(place.X) <= Limit && MathF.Abs(place.Y) <= Limit && MathF.Abs(place.Z) <= Limit) => Outside(written),
        _ => null,
    };

    private string Outside(JsonElement written) =>
        $"every component must be from -{PositiveAttribute.Text(Limit)} to {PositiveAttribute.Text(Limit)}, got {written.GetRawText()}";
}
