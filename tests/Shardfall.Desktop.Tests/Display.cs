namespace Shardfall.Desktop.Tests;

/// <summary>
/// Whether a test can open a window here. A test that draws calls <see cref="Require"/> first, so a run
/// without a display reports it as skipped instead of passing it without drawing a frame.
/// </summary>
internal static class Display
{
    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require(string what) =>
        Skip.IfNot(Available, $"No display: {what} needs one (run the tests under xvfb-run -a).");
}
