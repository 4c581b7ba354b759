namespace Shardfall.Game.Settings;

/// <summary>
/// The colour transforms of the palettes, as 3 × 3 matrices (row-major) on linear RGB. Each palette is a
/// daltonisation (after Fidaner, Lin and Ozguven): the part of a colour the deficiency loses (the colour
/// less its simulation) is added back into other channels, so colours a deficiency would merge stay apart
/// while colours it does not touch stay as authored. The simulations are Machado, Oliveira and Fernandes
/// (2009) at full severity. Where the lost part goes and how strongly were chosen on the bundled colours
/// with <c>tools/palette-check</c> (the enemy kinds, damaged pieces, orbs, the boss bolt and the grounds
/// seen with the deficiency): for the red-green deficiencies into red and green (from the blue part), for
/// tritanopia into green and blue; the textbook directions left two enemy kinds closer than the standard
/// palette did.
/// </summary>
public static class ColourVision
{
    public static readonly float[] Identity = { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f };

    /// <summary>How a viewer with the deficiency sees a linear RGB colour.</summary>
    public static float[] Simulation(ColourPalette deficiency) => deficiency switch
    {
        ColourPalette.Protanopia => new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        ColourPalette.Deuteranopia => new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        ColourPalette.Tritanopia => new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
        _ => Identity,
    };

    /// <summary>The palette's transform: I + E (I − S), S the simulation and E where the lost part goes.</summary>
    public static float[] Transform(ColourPalette palette)
    {
        if (palette == ColourPalette.Standard)
        {
            return Identity;
        }

        float[] shift = palette == ColourPalette.Tritanopia
            ? new[] { 0f, 0f, 0f, 0.7f, 1f, 0f, 0.7f, 0f, 1f }
            : new[] { 1f, 0f, 0.7f, 0f, 1f, 0.7f, 0f, 0f, 0f };
        float strength = palette == ColourPalette.Protanopia ? 0.5f : 1.5f;
        float[] s = Simulation(palette);
        var lost = new float[9];
        for (int i = 0; i < 9; i++)
        {
            lost[i] = Identity[i] - s[i];
        }

        float[] moved = Multiply(shift, lost);
        var result = new float[9];
        for (int i = 0; i < 9; i++)
        {
            result[i] = Identity[i] + strength * moved[i];
        }

        return result;
    }

    public static float[] Multiply(float[] a, float[] b)
    {
        var m = new float[9];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                m[r * 3 + c] = a[r * 3] * b[c] + a[r * 3 + 1] * b[3 + c] + a[r * 3 + 2] * b[6 + c];
            }
        }

        return m;
    }

    /// <summary>Applies a matrix to an sRGB colour (channels 0..1) in linear light, clamped back to sRGB.</summary>
    public static (float R, float G, float B) Apply(float[] m, float r, float g, float b)
    {
        float lr = ToLinear(r), lg = ToLinear(g), lb = ToLinear(b);
        return (
            ToSrgb(m[0] * lr + m[1] * lg + m[2] * lb),
            ToSrgb(m[3] * lr + m[4] * lg + m[5] * lb),
            ToSrgb(m[6] * lr + m[7] * lg + m[8] * lb));
    }

    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>CIE 1976 colour difference (ΔE*ab) of two sRGB colours: about 2 is just noticed, 10 and more read as different at a glance.</summary>
    public static float DeltaE((float R, float G, float B) a, (float R, float G, float B) b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
