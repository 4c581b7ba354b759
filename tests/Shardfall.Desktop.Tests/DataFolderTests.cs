/*
 * Runs the game against data folders that are already in use, full of symbolic links or on a full
 * disk, and checks its exit code, its messages and the files left behind. Most runs go through
 * Run, which calls Program.Main inside the test process and captures the console; the test of a
 * second copy starts a real process instead. Each test works in a fresh temporary folder that
 * Dispose removes.
 */
using System.Diagnostics;
using Shardfall.Platform;

namespace Shardfall.Desktop.Tests;

/// <summary>The data folder is the game's own: one copy at a time, no link followed out of it, and a full disk never stops a play.</summary>
[Collection("Process console")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-folder-test-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Swaps the console of the whole process while the game runs, so tests that do this must not
    /// overlap; the shared collection keeps them apart.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        TextWriter previousOut = Console.Out;
        TextWriter previousError = Console.Error;
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated from left to right, so Main has finished before the two
            // texts are taken.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            // Put back even when Main throws, or later tests would write into these buffers.
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    // A script that wins every play at once, so the store is written again and again.
    private string WinScript()
    {
        File.WriteAllText(In("win.txt"), "3 key W\n");
        return In("win.txt");
    }

    [Fact]
    public void ASecondCopyOfTheGameOnTheSameFolderIsToldSoInOneLineAndExitsTwo()
    {
        string data = In("data");
        Directory.CreateDirectory(data);
        using DataFolderLock? held = DataFolderLock.TryTake(data, out _);
        Assert.NotNull(held);

        // A process of its own, as a second copy started by the player would be.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Shardfall.Desktop.dll"), "--headless", "--frames", "5", "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }

        using Process second = Process.Start(start)!;
        string error = second.StandardError.ReadToEnd();
        second.StandardOutput.ReadToEnd();
        // ExitCode can be read only once the process has ended, so a copy that hangs fails here.
        Assert.True(second.WaitForExit(60_000));

        Assert.Equal(2, second.ExitCode);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith($"--data-dir: {data} is in use by another copy of the game", error);
        // The refused copy must leave before it writes any store into the folder it does not hold.
        Assert.False(File.Exists(Path.Combine(data, "store.json")));

        // Once the first is gone, the folder is free again.
        held!.Dispose();
        // This run takes the folder within the test process, so it passes only if disposing the
        // lock really released it.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", data).Exit);
    }

    [SkippableFact]
    public void LinksPlantedInTheDataFolderAreReplacedNotWrittenThrough()
    {
        Skip.If(OperatingSystem.IsWindows(), "Symbolic links need extra rights on Windows.");
        string data = In("data");
        Directory.CreateDirectory(data);
        string outside = In("outside.txt");
        File.WriteAllText(outside, "not the game's");
        // Every link points at the same outside file, so a write through any one of them would
        // change the text compared below.
        string[] names = { "store.json", "store.json.bak", "analytics.jsonl", "shardfall.log", "settings.json", DataFolderLock.FileName };
        foreach (string name in names)
        {
            File.CreateSymbolicLink(Path.Combine(data, name), outside);
        }

        var (exit, _, _) = Run("--headless", "--plays", "2", "--until-end", "--script", WinScript(), "--data-dir", data);

        Assert.Equal(0, exit);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // A null LinkTarget means an ordinary file now stands where the link was.
        Assert.Null(new FileInfo(Path.Combine(data, "store.json")).LinkTarget);
        // Shows that progress was really saved, not merely that the link was removed.
        Assert.Contains("\"CurrentLevel\": 2", File.ReadAllText(Path.Combine(data, "store.json")));
    }

    [SkippableFact]
    public void AReplaysFolderIsMadeFreshSoLinksPlantedUnderAnExpectedNameAreNeverFollowed()
    {
        Skip.If(OperatingSystem.IsWindows(), "Symbolic links need extra rights on Windows.");
        // Recorded before any link is planted; the replay below gets no --data-dir, so the game
        // chooses its folder itself.
        Assert.Equal(0, Run("--headless", "--seed", "2", "--frames", "200", "--script", WinScript(), "--data-dir", In("data"), "--record", In("run.txt")).Exit);
        string outside = In("outside.txt");
        File.WriteAllText(outside, "not the game's");
        // The name earlier versions used for a replay's folder (this process's id, as the game runs in it here).
        string planted = Path.Combine(Path.GetTempPath(), "shardfall-replay-" + Environment.ProcessId);
        Directory.CreateDirectory(planted);
        try
        {
            foreach (string name in new[] { "store.json", "store.json.tmp", "analytics.jsonl", "shardfall.log" })
            {
                File.CreateSymbolicLink(Path.Combine(planted, name), outside);
            }

            var (exit, _, error) = Run("--headless", "--replay", In("run.txt"));

            Assert.True(exit == 0, error);
            Assert.Equal("not the game's", File.ReadAllText(outside));
        }
        finally
        {
            // This folder lies outside the test's own, so Dispose would not remove it. The delete
            // takes the links away, not the file they point at.
            Directory.Delete(planted, recursive: true);
        }
    }

    [SkippableFact]
    public void AFullDiskNeverStopsAPlayAndLeavesTheOldFilesWhole()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "A small disk of its own needs root on Linux (mount -t tmpfs).");
        string disk = In("disk");
        Directory.CreateDirectory(disk);
        // A 256 KB file system in memory can be filled quickly without touching the machine's real
        // disk.
        using (Process mount = Process.Start("mount", new[] { "-t", "tmpfs", "-o", "size=256k", "tmpfs", disk })!)
        {
            mount.WaitForExit();
            Skip.If(mount.ExitCode != 0, "This machine does not allow mounting a tmpfs.");
        }

        try
        {
            string data = Path.Combine(disk, "data");
            // Played while there is still room, so that a whole store exists to be compared after
            // the failed writes.
            Assert.Equal(0, Run("--headless", "--seed", "3", "--plays", "1", "--until-end", "--script", WinScript(), "--data-dir", data).Exit);
            string store = File.ReadAllText(Path.Combine(data, "store.json"));
            // Fill the disk to its last byte.
            using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    // The loop has no other end: the write or flush that finds no space throws the
                    // IOException, and the empty catch below lets the test go on. Flushing to disk
                    // makes the lack of space show at once.
                    while (true)
                    {
                        filler.Write(block);
                        filler.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }

            var (exit, output, error) = Run("--headless", "--seed", "3", "--plays", "3", "--until-end", "--script", WinScript(), "--data-dir", data);

            Assert.Equal(0, exit);
            Assert.DoesNotContain("   at ", output + error);
            // Three plays run on the full disk, yet the failing store is reported exactly once.
            Assert.True(Lines(output + error, "store: could not write").Count == 1, string.Join("\n", Lines(output + error, "could not")));
            Assert.True(Lines(output + error, "analytics: could not write").Count <= 1);
            Assert.True(Lines(output + error, "log: could not write").Count <= 1);
            // The old store must survive unchanged, and the next check wants no half-written
            // temporary file beside it.
            Assert.Equal(store, File.ReadAllText(Path.Combine(data, "store.json")));
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        }
        finally
        {
            // Lazily: a file the game left open would keep an ordinary unmount from happening.
            using Process unmount = Process.Start("umount", new[] { "-l", disk })!;
            // Waited for because Dispose deletes the folder that holds the mount point.
            unmount.WaitForExit();
        }
    }

    private static List<string> Lines(string text, string mentioning) =>
        text.Split('\n').Where(line => line.Contains(mentioning, StringComparison.Ordinal)).ToList();
}
