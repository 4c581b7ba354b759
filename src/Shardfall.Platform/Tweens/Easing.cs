/*
 * Maps a tween's linear progress to eased progress; the curves run from 0 to 1, but OutBack
 * overshoots on the way.
 */
namespace Shardfall.Platform.Tweens;

/// <summary>The easing functions: progress t in [0, 1] to eased progress.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.OutBack => OutBack(t),
        _ => 1f - (1f - t) * (1f - t),
    };

    /// <summary>
    /// At t = 0.5, u is -0.5 and the result about 1.088, past the target.
    /// </summary>
    private static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
