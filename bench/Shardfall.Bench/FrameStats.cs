namespace Shardfall.Bench;

/// <summary>
/// Frame times of one figure: printed as its value (the median or the p95, as the name says) followed by
/// the median, the p95, the worst frame and the number of frames behind it, so no figure hides its slow frames.
/// </summary>
internal static class FrameStats
{
    public static double Median(double[] times) => Percentile(times, 0.5);

    public static double P95(double[] times) => Percentile(times, 0.95);

    public static double Percentile(double[] times, double fraction)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public static void Print(string name, double value, double[] times) =>
        Console.WriteLine(FormattableString.Invariant(
            $"{name} {value:0.000} ms median {Median(times):0.000} p95 {P95(times):0.000} max {times.Max():0.000} frames {times.Length}"));
}
