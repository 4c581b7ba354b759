/*
 * Saves a file twice under a running ContentWatcher: the first save makes the reader throw and
 * must arrive as a fault text, the second must still be read normally.
 */
using System.Diagnostics;
using Shardfall.Desktop.Launch;

namespace Shardfall.Desktop.Tests;

/// <summary>The watcher's own thread: a reader that throws must end as a reading, not take the process down.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "shardfall-watcher-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void AReadThatThrowsIsTakenAsItsFaultAndTheNextSaveIsReadAgain()
    {
        File.WriteAllText(_file, "one");
        using var watcher = new ContentWatcher<string>(
            _file,
            () => File.ReadAllText(_file) is var text && text == "broken" ? throw new InvalidDataException("no check names this") : text,
            error => "fault: " + error);

        // The first reading taken must be this save, so the "one" already in the file must not be
        // reported.
        File.WriteAllText(_file, "broken");
        string fault = WaitForReading(watcher);
        Assert.StartsWith("fault: " + _file + ": cannot be read", fault);
        Assert.Contains("no check names this", fault);

        // Written only after the fault was taken, so the two saves cannot merge into one reading.
        File.WriteAllText(_file, "fixed");
        Assert.Equal("fixed", WaitForReading(watcher));
    }

    /// <summary>
    /// Polls because readings come from another thread, and fails after a time limit instead of
    /// hanging.
    /// </summary>
    private static string WaitForReading(ContentWatcher<string> watcher)
    {
        var clock = Stopwatch.StartNew();
        string reading;
        while (!watcher.TryTake(out reading, out _))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the save was not read within 20 s");
            Thread.Sleep(10);
        }

        return reading;
    }
}
