using Shardfall.Desktop.Audio;
using Shardfall.Desktop.Launch;
using Shardfall.Desktop.Window;
using Shardfall.Game;
using Shardfall.Game.Audio;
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

        if (options.ExportIconDirectory != null)
        {
            return AppIcon.Export(options.ExportIconDirectory);
        }

        string contentDirectory = options.ContentDirectory ?? ContentLocator.FindBundledContent();
        ContentLoadResult loaded = ContentLoader.Load(contentDirectory);
        if (!loaded.Succeeded)
        {
            return Refuse("content: " + loaded.Error.Message);
        }

        ContentError? soundError = SoundContentLoader.Load(loaded.Content.Directory, out SoundContent? sounds);
        if (soundError != null)
        {
            return Refuse("content: " + soundError.Message);
        }

        if (options.ExportSoundsDirectory != null)
        {
            return SoundExport.Run(sounds, options.ExportSoundsDirectory);
        }

        string? problem = GameSceneBuilder.Check(loaded.Content, new GameSceneOptions { TestLevel = options.TestLevel });
        if (problem != null)
        {
            return Refuse(problem);
        }

        InputScript script = InputScript.Empty;
        if (options.ScriptFile != null && !InputScript.TryLoad(options.ScriptFile, out script, out string scriptError))
        {
            return Refuse(scriptError);
        }

        if (options.ReportFile != null && WritablePlace.CheckFile("--report", options.ReportFile) is string reportProblem)
        {
            return Refuse(reportProblem);
        }

        // Last of the checks, since it makes the folder: a refusal above leaves nothing written.
        string dataDirectory = options.DataDirectory ?? ContentLocator.DefaultDataDirectory();
        if (WritablePlace.PrepareFolder(options.DataDirectory == null ? "data folder" : "--data-dir", dataDirectory) is string dataProblem)
        {
            return Refuse(dataProblem);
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

        var sceneOptions = new GameSceneOptions
        {
            TestLevel = options.TestLevel,
            TestingKeys = options.TestingKeys,
            ShowTitle = options.StartAtTitle,
            TitleAfterLoss = options.StartAtTitle,
            Settings = PlayerSettings.Load(dataDirectory, engine.Log),
        };
        var session = new GameSession(engine, loaded.Content, sceneOptions);
        session.Start();
        var driver = new PlayDriver(session, script, options);

        if (options.Headless)
        {
            HeadlessRunner.Run(session, driver);
        }
        else
        {
            int windowResult = WindowLauncher.Run(session, driver, options, sounds);
            if (windowResult != 0)
            {
                return windowResult;
            }
        }

        if (options.ReportFile != null)
        {
            try
            {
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

        return 0;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
