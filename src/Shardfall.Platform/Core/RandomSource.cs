using System.Numerics;

namespace Shardfall.Platform;

/// <summary>
/// The one seedable random source of the game (xoshiro128**). Its sequence depends only on the seed,
/// never on the runtime's own generator, so a seed replays the same play on every machine.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        // splitmix32 spreads a small seed over the whole state, which must not be all zero.
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The generator's whole state, so a run can put the sequence back where it stood.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    private static uint SplitMix(ref uint x)
    {
        x = unchecked(x + 0x9E3779B9u);
        uint z = x;
        z = unchecked((z ^ (z >> 16)) * 0x85EBCA6Bu);
        z = unchecked((z ^ (z >> 13)) * 0xC2B2AE35u);
        return z ^ (z >> 16);
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = unchecked(RotateLeft(_s1 * 5, 7) * 9);
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float value = min + (max - min) * Value();
        // Rounding can carry the top draw one step past the upper end; the range ends there.
        float low = MathF.Min(min, max);
        float high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>An integer in [min, max): the upper end is excluded; an empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A point (x, y) with x² + y² ≤ 1, uniform over the disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Range(-1f, 1f);
            float y = Range(-1f, 1f);
            if (x * x + y * y <= 1f)
            {
                return new Vector2(x, y);
            }
        }
    }
}
