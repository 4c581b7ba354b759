/*
 * Converts engine colours to raylib bytes, clamped and rounded, or to an unclamped float vector.
 */
using PlatformColor = Shardfall.Platform.Rendering.Color;

namespace Shardfall.Desktop.Drawing;

/// <summary>Turns the engine's float colours (unclamped) into what raylib draws.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(PlatformColor c) => new(
        ToByte(c.R),
        ToByte(c.G),
        ToByte(c.B),
        ToByte(c.A));

    public static System.Numerics.Vector4 ToVector(PlatformColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 rounds instead of cutting: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
