using System.Text.Json;
using System.Text.RegularExpressions;
using Shardfall.Game.Content;
using Shardfall.Game.Controls;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Setup;
using Shardfall.Game.Text;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Tests.Text;

/// <summary>The string tables: every key the game asks for is in English, and what the screens show comes from them.</summary>
public sealed partial class StringTableTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shardfall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Shardfall.sln above the test folder");
    }

    [GeneratedRegex("\"((?:title|menu|settings|value|palette|difficulty|language|controls|action|key|hint|footer|cards|end|summary|progress)\\.[A-Za-z-]+)\"")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void EveryKeyTheGameAsksForIsInEnglishAndGermanHasNoOthers()
    {
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Root, "src", "Shardfall.Game"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match match in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                if (!match.Groups[1].Value.EndsWith(".json", StringComparison.Ordinal))
                {
                    asked.Add(match.Groups[1].Value);
                }
            }
        }

        // The keys made from a name: "action." + an action, and the settings' choices.
        asked.UnionWith(Enum.GetNames<ControlAction>().Select(n => "action." + n));
        asked.UnionWith(Enum.GetNames<ColourPalette>().Select(n => "palette." + n));
        asked.UnionWith(Enum.GetNames<Difficulty>().Select(n => "difficulty." + n));
        asked.UnionWith(Enum.GetNames<Language>().Select(n => "language." + n));

        Assert.True(asked.Count > 50);
        var english = TextTable.English.OwnKeys.ToHashSet();
        Assert.Equal(Array.Empty<string>(), asked.Where(key => !english.Contains(key)).ToArray());
        // Beyond English's keys, a language only translates the content's texts.
        Assert.Equal(Array.Empty<string>(), TextTable.For(Language.German).OwnKeys.Where(key => !english.Contains(key) && !key.StartsWith("content.", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void AKeyGermanLacksFallsBackToEnglishAndTheSameTableFillsEachLanguage()
    {
        TextTable german = TextTable.For(Language.German);
        var english = TextTable.English.OwnKeys.ToHashSet();
        Assert.Equal("SHARDFALL", german["title.name"]);
        Assert.Equal("Drohne", german.OrContent("content.weapon.Drone.title", "Drone"));
        Assert.Equal("Drone", TextTable.English.OrContent("content.weapon.Drone.title", "Drone"));
        Assert.Equal("Spielen", german["menu.play"]);
        Assert.Equal("Play", TextTable.English["menu.play"]);
        Assert.Equal("[no.such-key]", german["no.such-key"]);
        // Every German text keeps the placeholders of its English one, so no value is lost or shifted.
        foreach (string key in german.OwnKeys.Where(english.Contains))
        {
            Assert.Equal(Placeholders(TextTable.English[key]), Placeholders(german[key]));
        }
    }

    [GeneratedRegex("\\{\\d+\\}")]
    private static partial Regex Placeholder();

    private static string Placeholders(string text) => string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Order());

    /// <summary>
    /// Walks every screen of a play (title, settings, controls, workshop, records, pause, the card table, the
    /// win screen) and strips from each label what the table, the content files and the rules' own texts
    /// ("Chapter ", "Level ", "Defeated ") account for, with numbers, key caps and marks: no letters may be
    /// left, so no text a player reads was written in the code.
    /// </summary>
    [Fact]
    public void NoTextOnAnyScreenIsWrittenInTheCode()
    {
        GameContent content = ContentLoader.Load(TestContent.Folder).Content!;
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var session = new GameSession(engine, content, new GameSceneOptions { ShowTitle = true });
        session.Start();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        void Look(int frames = 2)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.RunFrame(1f / 60f);
            }

            var labels = new List<TextLabel>();
            engine.Scene.FindAll(labels);
            foreach (TextLabel label in labels)
            {
                if (label.IsActiveInScene && label.Text.Length > 0)
                {
                    shown.Add(label.Text);
                }
            }
        }

        var menus = session.Refs.Menus;
        Look();
        menus.OpenSettings();
        Look();
        menus.OpenControls();
        engine.Input.LastDevice = InputDevice.Gamepad;
        Look();
        session.Settings.Bindings.Listen(ControlAction.Confirm, pad: false);
        Look();
        menus.CloseSettings();
        engine.Input.LastDevice = InputDevice.Keyboard;
        menus.OpenWorkshop();
        Look();
        menus.OpenRecords();
        Look();
        menus.CloseBetweenPlays();
        menus.Play();
        Look();
        engine.Input.Tap(new System.Numerics.Vector2(640f, 360f));
        Look(30);
        menus.Pause();
        Look();
        menus.Resume();
        session.Refs.Experience.LevelUp();
        Look(5);
        session.Pick(1);
        session.Refs.LevelControl.LevelWin();
        Look(120);

        var allowed = new List<string>();
        foreach (string key in TextTable.English.OwnKeys)
        {
            allowed.AddRange(Placeholder().Split(TextTable.English[key]));
        }

        allowed.AddRange(ContentTexts());
        allowed.AddRange(new[] { "Chapter ", "Level ", "Defeated ", "v" + GameVersion.Text });
        allowed = allowed.Where(a => a.Trim().Length > 0).Distinct().OrderByDescending(a => a.Length).ToList();
        var leftovers = new List<string>();
        foreach (string text in shown)
        {
            // The cards wrap their content texts onto lines.
            string rest = text.Replace('\n', ' ');
            foreach (string part in allowed)
            {
                rest = rest.Replace(part, " ", StringComparison.Ordinal);
            }

            // Key caps (W, F11) and the window size's "x" stand alone; everything else must be gone.
            string[] words = Regex.Split(rest, "[^\\p{L}\\d]+").Where(w => w.Any(char.IsLetter)).ToArray();
            if (words.Any(w => !Regex.IsMatch(w, "^([A-Z]|F\\d{1,2}|x)$")))
            {
                leftovers.Add(text);
            }
        }

        Assert.True(shown.Count > 60, $"only {shown.Count} texts seen");
        Assert.Empty(leftovers);
    }

    /// <summary>Every string value of the content's JSON files (names, titles, descriptions), which the designers write.</summary>
    private static IEnumerable<string> ContentTexts()
    {
        var texts = new List<string>();
        foreach (string file in Directory.EnumerateFiles(TestContent.Folder, "*.json", SearchOption.AllDirectories))
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Collect(document.RootElement, texts);
        }

        return texts;
    }

    private static void Collect(JsonElement element, List<string> texts)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    Collect(property.Value, texts);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Collect(item, texts);
                }

                break;
        }
    }
}
