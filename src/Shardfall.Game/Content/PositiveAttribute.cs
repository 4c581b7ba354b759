using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>
/// A number (or every component of a size) above 0, or at least <see cref="Least"/>, and at most
/// <see cref="AtMost"/>. The upper limit is not optional: a number as large as a float holds turns into an
/// infinity a few multiplications later, and a frame that moves, spawns or hits by it never ends.
/// </summary>
internal sealed class PositiveAttribute : ContentRuleAttribute
{
    public PositiveAttribute(float atMost)
    {
        AtMost = atMost;
    }

    public float AtMost { get; }

    /// <summary>A least value above 0, where a smaller one would make the game do a thing every frame.</summary>
    public float Least { get; init; }

    public override string? Fault(object value, JsonElement written) => value switch
    {
        float number => Fault(number, written, ""),
        Vector3 size => Fault(size.X, written, "every component ") ?? Fault(size.Y, written, "every component ") ?? Fault(size.Z, written, "every component "),
        _ => null,
    };

    private string? Fault(float number, JsonElement written, string what) =>
        Least > 0f && !(number >= Least) ? $"{what}must be at least {Text(Least)}, got {written.GetRawText()}"
        : !(number > 0f) ? $"{what}must be greater than 0, got {written.GetRawText()}"
        : number > AtMost ? $"{what}must be at most {Text(AtMost)}, got {written.GetRawText()}"
        : null;

    internal static string Text(float number) => number.ToString(CultureInfo.InvariantCulture);
}
