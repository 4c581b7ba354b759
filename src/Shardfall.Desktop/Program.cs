/*
 * Runs one launch from command line to exit code. Main is a chain of early exits: the small tools
 * leave first, then those that need loaded content, and what remains is a play. For a play it
 * checks the replay, scene, script and output paths, then makes and locks the data folder, and
 * only then builds the engine, the session and an optional recorder. A frame driver feeds the
 * session in the window or headless, and the recording and the report are finished afterwards. The
 * order matters: a replay overwrites parts of the options that later steps read, and the store
 * must be filled before the session is built.
 */
using Shardfall.Desktop.Audio;
using Shardfall.Desktop.Launch;
using Shardfall.Desktop.Window;
using Shardfall.Desktop.Workbench;
using Shardfall.Game;
using Shardfall.Game.Audio;
using Shardfall.Game.Autoplay;
using Shardfall.Game.Content;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Desktop;

/// <summary>
/// The one executable: reads the command line and the content (refusing either with one line on standard
/// error and exit code 2, before anything is written), then plays in the window or headless.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 after a finished play, 2 for a refusal and 1 when the report cannot be written at
    /// the end. The tools and a failing window run pass on their own result instead.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!OptionParser.TryParse(args, out LaunchOptions options, out string error))
        {
            return Refuse(error);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine("Shardfall " + GameVersion.Text);
            return 0;
        }

        // From here to the sound board, each tool runs without content loaded by Main, so broken
        // content does not stop it here. When several are set, the first one tested wins.
        if (options.ExportIconDirectory != null)
        {
            return AppIcon.Export(options.ExportIconDirectory);
        }

        if (options.ViewShape != null)
        {
            return ShapeViewer.Run(options);
        }

        if (options.PreviewLevel != null)
        {
            return LevelPreview.Run(options);
        }

        if (options.SoundBoard)
        {
            return SoundBoard.Run(options);
        }

        string contentDirectory = options.ContentDirectory ?? ContentLocator.FindBundledContent();
        ContentLoadResult loaded = ContentLoader.Load(contentDirectory);
        if (!loaded.Succeeded)
        {
            return Refuse("content: " + loaded.Error.Message);
        }

        // No error with null sounds is a valid result: the game then plays silent, which is logged
        // once the engine exists. Only a reported error refuses the launch.
        ContentError? soundError = SoundContentLoader.Load(loaded.Content.Directory, out SoundContent? sounds);
        if (soundError != null)
        {
            return Refuse("content: " + soundError.Message);
        }

        if (options.ExportSoundsDirectory != null)
        {
            return SoundExport.Run(sounds, options.ExportSoundsDirectory);
        }

        // The positional pattern matches only when the option is set. It is tested before the
        // balance option, so a worker launch never reaches the run below.
        if (options.BalanceWorker is var (workerLevel, workerMoves, workerSeed, workerCount))
        {
            return BalanceRun.RunPlays(loaded.Content, workerLevel, workerMoves, workerSeed, workerCount, options.FullWorkshop, options.Difficulty ?? Difficulty.Normal);
        }

        if (options.Balance is int balancePlays)
        {
            return BalanceRun.Run(loaded.Content, options, balancePlays);
        }

        ReplayFile? replay = null;
        if (options.ReplayFile != null)
        {
            if (!ReplayFile.TryLoad(options.ReplayFile, out replay, out string replayError))
            {
                return Refuse(replayError);
            }

            // The whole hashes are compared; Short only trims them for the message.
            string hash = ContentHash.Of(loaded.Content.Directory);
            if (hash != replay.ContentHash)
            {
                return Refuse($"--replay: {options.ReplayFile} was recorded with other content (content {Short(replay.ContentHash)}, this is {Short(hash)}); it can only be replayed on the content it was recorded with");
            }

            if (replay.TestLevel != null && loaded.Content.FindLevel(replay.TestLevel) == null)
            {
                return Refuse($"{options.ReplayFile}:{replay.TestLevelLine}: test-level: no level named '{ReplayFile.Cut(replay.TestLevel)}' in this content");
            }

            // The recorded values replace the command line's, so the scene check, the engine's
            // seed and the scene options below all use them. This must stay above the scene check,
            // or that would test the wrong level.
            options.Seed = replay.Seed;
            options.TestLevel = replay.TestLevel;
            options.Plays = replay.Plays;
        }

        string? problem = GameSceneBuilder.Check(loaded.Content, new GameSceneOptions { TestLevel = options.TestLevel });
        if (problem != null)
        {
            return Refuse(problem);
        }

        InputScript script = InputScript.Empty;
        // A script that does not load refuses the launch even beside a replay, although the replay
        // driver is not given the script.
        if (options.ScriptFile != null && !InputScript.TryLoad(options.ScriptFile, out script, out string scriptError))
        {
            return Refuse(scriptError);
        }

        // Tested now so that a bad path is refused before the play, not found after it.
        if (options.ReportFile != null && WritablePlace.CheckFile("--report", options.ReportFile) is string reportProblem)
        {
            return Refuse(reportProblem);
        }

        if (options.RecordFile != null && WritablePlace.CheckFile("--record", options.RecordFile) is string recordProblem)
        {
            return Refuse(recordProblem);
        }

        // A replay never touches the player's progress: without --data-dir it plays in a folder of its own.
        // Made fresh under a name no one else has (never one that may already be there with links planted in it).
        string? replayFolder = replay != null && options.DataDirectory == null
            ? Directory.CreateTempSubdirectory("shardfall-replay-").FullName
            : null;

        // Last of the checks, since it makes the folder: a refusal above leaves nothing written.
        string dataDirectory = replayFolder ?? options.DataDirectory ?? ContentLocator.DefaultDataDirectory();
        if (WritablePlace.PrepareFolder(options.DataDirectory == null ? "data folder" : "--data-dir", dataDirectory) is string dataProblem)
        {
            return Refuse(dataProblem);
        }

        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataDirectory, out string lockProblem);
        // The lock is taken before the store is deleted or the engine is built, so a launch that
        // fails to get it changes no store. It is held until Main returns, unless released by hand
        // below.
        if (folderLock == null)
        {
            return Refuse((options.DataDirectory == null ? "data folder: " : "--data-dir: ") + lockProblem);
        }

        if (replay != null)
        {
            // The recorded run began from this store; nothing else of the folder's may leak into the replay.
            File.Delete(Path.Combine(dataDirectory, "store.json"));
            // Both deletes come before the engine is built on this folder. File.Delete does
            // nothing when the file is missing, as in a fresh replay folder.
            File.Delete(Path.Combine(dataDirectory, "store.json.bak"));
        }

        var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            Seed = options.Seed,
            // In the window the log goes to shardfall.log only, unless asked for; headless runs print it.
            LogToConsole = options.Headless || options.Verbose,
        });
        if (sounds == null)
        {
            engine.Log.Write($"audio: the content has no {SoundContentLoader.FileName}, so the game is silent");
        }
        else if (SoundContentLoader.MissingCues(sounds) is { Count: > 0 } missing)
        {
            engine.Log.Write($"audio: {SoundContentLoader.FileName} has no effect for {string.Join(", ", missing)}; those stay silent");
        }

        if (replay != null)
        {
            // The recorded values go in before the session is built and started, so the play
            // begins from them.
            foreach ((string key, int value) in replay.Store)
            {
                engine.Store.Set(key, value);
            }

            engine.Store.Flush();
        }

        // A replay's values win even when they are false, since ?? falls through only on null: a
        // recorded Title of false keeps the title hidden although StartAtTitle is true.
        var sceneOptions = new GameSceneOptions
        {
            TestLevel = options.TestLevel,
            TestingKeys = replay?.TestingKeys ?? options.TestingKeys,
            ShowTitle = replay?.Title ?? options.StartAtTitle,
            TitleAfterLoss = replay?.TitleAfterLoss ?? options.StartAtTitle,
            // Only in the window, and never under a script or a recording, whose frames and plays must come out as before.
            DemoAtTitle = !options.Headless && replay == null && options.RecordFile == null && options.ScriptFile == null,
            Settings = PlayerSettings.Load(dataDirectory, engine.Log),
        };
        if (replay != null)
        {
            // The fights are as hard as they were when recorded, whatever this folder's settings say.
            sceneOptions.Settings.Difficulty = replay.Difficulty;
        }

        var session = new GameSession(engine, loaded.Content, sceneOptions);
        session.Audio.UseLimits(sounds);
        ReplayRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            // The header takes the values in force, after any replay has overridden them, rather
            // than the raw command line. Its content hash is what a later replay is compared with.
            var header = new ReplayFile
            {
                Seed = options.Seed,
                ContentHash = ContentHash.Of(loaded.Content.Directory),
                TestLevel = options.TestLevel,
                Plays = options.Plays,
                Title = sceneOptions.ShowTitle,
                TitleAfterLoss = sceneOptions.TitleAfterLoss,
                TestingKeys = sceneOptions.TestingKeys,
                Difficulty = sceneOptions.Settings.Difficulty,
            };
            // Copied before the session starts, so the recording holds the store as it was before
            // the play changed it.
            foreach ((string key, int value) in engine.Store.Values)
            {
                header.Store[key] = value;
            }

            recorder = ReplayRecorder.Open(options.RecordFile, header, session, out string recordError);
            if (recorder == null)
            {
                return Refuse(recordError);
            }
        }

        // A using on null does nothing, so this block also serves runs without a recorder. It
        // closes the recorder on the early return below too.
        using (recorder)
        {
            session.Start();
            // A replay takes the place of both script and autoplay. Its frame cap is passed only
            // when headless, so a replay in the window gets null.
            IFrameDriver driver = replay != null
                ? new ReplayDriver(session, replay, options.Headless ? options.HeadlessFrameCap : null)
                : new PlayDriver(session, script, options, options.AutoPlay ? new AutoPlayer(session) : null);
            using WatchingDriver? watching = options.Watch ? new WatchingDriver(session, driver, loaded.Content.Directory, options.TestLevel) : null;
            // The watching driver wraps the chosen one, so the runners below see a single driver
            // either way.
            driver = watching ?? driver;

            if (options.Headless)
            {
                HeadlessRunner.Run(session, driver, recorder);
            }
            else
            {
                int windowResult = WindowLauncher.Run(session, driver, options, sounds, recorder);
                // A failed window run leaves here, without finishing the recording or writing the
                // report.
                if (windowResult != 0)
                {
                    return windowResult;
                }
            }

            // Called inside the using, while the recorder is still open. The argument is null when
            // no frame cap was reached.
            recorder?.Finish(driver.FrameCapReachedAt);
        }

        if (options.ReportFile != null)
        {
            try
            {
                // The full path is taken first because a bare name such as report.txt has an empty
                // folder part, which CreateDirectory rejects. The folder is null only for a root.
                string? folder = Path.GetDirectoryName(Path.GetFullPath(options.ReportFile));
                if (folder != null)
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllText(options.ReportFile, session.BuildReport());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--report: cannot write {options.ReportFile} ({ex.Message})");
                return 1;
            }
        }

        if (replayFolder != null)
        {
            try
            {
                // Released by hand because the using would hold the lock until Main returns, which
                // is after the delete.
                folderLock.Dispose();
                Directory.Delete(replayFolder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder in the temporary place the system clears; nothing depends on it.
            }
        }

        return 0;
    }

    /// <summary>
    /// The length test keeps the range from throwing on a hash shorter than 12 characters, which is
    /// returned whole.
    /// </summary>
    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    // One line of a readable length, whatever a damaged file or a long name put into it.
    private static int Refuse(string message)
    {
        string line = message.ReplaceLineEndings(" ");
        // A message of exactly 1000 characters is printed whole; one of 1001 is cut to 1000 plus
        // three dots, 1003 in all.
        Console.Error.WriteLine(line.Length <= MaxRefusalLength ? line : line[..MaxRefusalLength] + "...");
        return 2;
    }

    private const int MaxRefusalLength = 1000;
}
