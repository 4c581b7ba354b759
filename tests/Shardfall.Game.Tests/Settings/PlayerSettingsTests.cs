/*
 * Tests how the player's settings are read from and written to a JSON file, including files that
 * are older, newer or damaged. Each test case gets its own temporary folder and a log whose lines
 * are collected, so that it can check both the values and how often a problem was reported. The
 * usual path is to Load, set properties, call Changed to write them, and Load again to see what
 * the file holds.
 */
using Shardfall.Game.Settings;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();
    private readonly GameLog _log = new();

    public PlayerSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_lines.Add);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsFile => Path.Combine(_folder, PlayerSettings.FileName);

    [Fact]
    public void AChangeIsWrittenAndReadBackAtTheNextStart()
    {
        PlayerSettings first = PlayerSettings.Load(_folder, _log);
        // Loading alone writes nothing; the file first appears with Changed.
        Assert.False(File.Exists(SettingsFile));
        first.MusicVolume = 0.25f;
        first.ScreenShake = false;
        first.SetWindowSize(1024, 768);
        first.Changed();

        PlayerSettings second = PlayerSettings.Load(_folder, _log);
        Assert.Equal(0.25f, second.MusicVolume);
        Assert.False(second.ScreenShake);
        Assert.Equal((1024, 768), (second.WindowWidth, second.WindowHeight));
        // A setting that was not touched comes back with its default.
        Assert.Equal(0.8f, second.EffectsVolume);
        Assert.Empty(_lines);
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [Fact]
    public void AnOlderFileWithoutSomeKeysKeepsTheirDefaults()
    {
        File.WriteAllText(SettingsFile, "{ \"MasterVolume\": 0.5, \"Fullscreen\": true }");
        PlayerSettings settings = PlayerSettings.Load(_folder, _log);
        Assert.Equal(0.5f, settings.MasterVolume);
        Assert.True(settings.Fullscreen);
        Assert.True(settings.DamageNumbers);
        Assert.Equal(1280, settings.WindowWidth);
        Assert.Empty(_lines);
    }

    [Fact]
    public void EverySettingIsAKeyAndComesBackAsWrittenWhenNoneHasItsDefault()
    {
        // Compares the properties that have a public setter with the key names, so a setting added
        // to one side only fails here.
        var settable = typeof(PlayerSettings).GetProperties()
            .Where(p => p.SetMethod?.IsPublic == true).Select(p => p.Name).Order().ToArray();
        // The bindings are objects of their own, read and written by ControlBindings (whose tests round-trip them).
        string[] bindings = { "KeyBindings", "PadBindings" };
        Assert.Equal(settable, PlayerSettings.KeyNames.Except(bindings).Order().ToArray());

        // Each value moved off its default, and the numbers to values of their own, so a key read into
        // another setting shows.
        var changed = new PlayerSettings();
        int index = 0;
        foreach (string name in PlayerSettings.KeyNames.Except(bindings))
        {
            var property = typeof(PlayerSettings).GetProperty(name)!;
            // Index gives each number a value of its own. ShakeStrength accepts only 0 to 1, which
            // 0.5 + 0.01 * index keeps to up to index 50, and whole numbers only grow, so a window
            // size stays above its minimum. An enum takes its second value, which must not be its
            // default. A setting of another type throws until it gets a case here.
            object moved = property.GetValue(changed) switch
            {
                bool b => !b,
                float => 0.5f + 0.01f * index,
                int i => i + 8 + index,
                Enum e => Enum.GetValues(e.GetType()).GetValue(1)!,
                var other => throw new InvalidOperationException($"{name}: no moved value for a {other?.GetType()}"),
            };
            property.SetValue(changed, moved);
            index++;
        }

        File.WriteAllBytes(SettingsFile, changed.Serialize());
        PlayerSettings read = PlayerSettings.Load(_folder, _log);

        // An empty log shows that no moved value was refused on reading.
        Assert.Empty(_lines);
        // Without this check the next one would prove nothing if ToString left the values out.
        Assert.NotEqual(new PlayerSettings().ToString(), read.ToString());
        Assert.Equal(changed.ToString(), read.ToString());
    }

    [Fact]
    public void ANewerVersionsFileKeepsTheKnownValuesAndItsOwnKeysWithOneLogLine()
    {
        File.WriteAllText(SettingsFile, "{ \"MusicVolume\": 0.2, \"Brightness\": 0.9, \"Bindings\": { \"Up\": [\"W\", \"Up\"] }, \"Vsync\": false }");

        PlayerSettings settings = PlayerSettings.Load(_folder, _log);

        Assert.Equal(0.2f, settings.MusicVolume);
        Assert.False(settings.Vsync);
        string line = Assert.Single(_lines);
        // Both unknown keys are named in a single line, and the known values around them are still
        // read.
        Assert.Contains("Brightness, Bindings", line);

        // Changing a setting here keeps the newer version's keys for it.
        settings.ShowFps = true;
        settings.Changed();
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile));
        Assert.Equal(0.9, written.RootElement.GetProperty("Brightness").GetDouble());
        Assert.Equal("W", written.RootElement.GetProperty("Bindings").GetProperty("Up")[0].GetString());
        Assert.True(PlayerSettings.Load(_folder, _log).ShowFps);
        // The second load finds the kept unknown keys again and logs its own line, which makes
        // two.
        Assert.Equal(2, _lines.Count);
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, values of the wrong type
    /// and numbers out of range. The Vsync row has a valid MusicVolume before the fault, to show
    /// that it is dropped as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"MasterVolume\": 0.5, \"Fullscr", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"MasterVolume\": \"loud\" }", "\"MasterVolume\" must be a number")]
    [InlineData("{ \"MusicVolume\": 0.2, \"Vsync\": 1 }", "\"Vsync\" must be true or false")]
    [InlineData("{ \"WindowWidth\": 1280.5 }", "\"WindowWidth\" must be a whole number")]
    [InlineData("{ \"WindowHeight\": 10 }", "\"WindowHeight\" must be from 360")]
    [InlineData("{ \"ShakeStrength\": 3 }", "\"ShakeStrength\" must be from 0 to 1")]
    public void ADamagedFileGivesTheDefaultsAndOneLogLine(string text, string problem)
    {
        File.WriteAllText(SettingsFile, text);
        PlayerSettings settings = PlayerSettings.Load(_folder, _log);

        // Whatever was read before the fault is dropped too: all defaults.
        string defaults = new PlayerSettings().ToString();
        Assert.Equal(defaults, settings.ToString());
        string line = Assert.Single(_lines);
        Assert.Contains(problem, line);
        Assert.Contains(PlayerSettings.FileName, line);

        // The damaged file is left alone until a setting changes, then replaced by a whole one.
        Assert.Equal(text, File.ReadAllText(SettingsFile));
        settings.DamageNumbers = false;
        settings.Changed();
        Assert.False(PlayerSettings.Load(_folder, _log).DamageNumbers);
        // The load after the change added no line, so the replaced file reads without a problem.
        Assert.Single(_lines);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndTheSettingsStayInMemory()
    {
        string blocked = Path.Combine(_folder, "blocked");
        // A file stands where a parent folder is needed, so the data folder below it cannot be
        // created.
        File.WriteAllText(blocked, "a file where the folder should be");
        PlayerSettings settings = PlayerSettings.Load(Path.Combine(blocked, "data"), _log);
        settings.ShowFps = true;
        settings.Changed();
        // The second failed write must stay silent: one line covers the load and both writes.
        settings.Changed();
        Assert.True(settings.ShowFps);
        Assert.Single(_lines);
    }
}
