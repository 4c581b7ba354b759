/*
 * An immutable colour value with a hex parser and exact, component-by-component equality. The
 * constructor stores its channels unchecked, so a caller must keep them in [0, 1]; TryParseHex
 * does so by dividing each byte by 255.
 */
using System.Globalization;

namespace Shardfall.Game.Content;

/// <summary>An authored colour: red, green and blue in [0, 1]. Alpha is always 1 in content.</summary>
public readonly struct RgbColor : IEquatable<RgbColor>
{
    public RgbColor(float r, float g, float b)
    {
        R = r;
        G = g;
        B = b;
    }

    public float R { get; }
    public float G { get; }
    public float B { get; }

    /// <summary>Reads "#rrggbb" or "rrggbb" (two hex digits a channel).</summary>
    public static bool TryParseHex(string text, out RgbColor color)
    {
        color = default;
        var digits = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        // The hex style allows no sign, prefix or white space, so six characters must be six hex
        // digits, and the value cannot overflow an int.
        if (digits.Length != 6 || !int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Red is the top byte: "#3c8c2a" gives 60, 140 and 42, or about 0.235, 0.549 and 0.165.
        color = new RgbColor(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    public bool Equals(RgbColor other) => R == other.R && G == other.G && B == other.B;

    public override bool Equals(object? obj) => obj is RgbColor other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B);

    public static bool operator ==(RgbColor left, RgbColor right) => left.Equals(right);

    public static bool operator !=(RgbColor left, RgbColor right) => !left.Equals(right);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###})");
}
