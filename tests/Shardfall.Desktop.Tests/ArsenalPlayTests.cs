using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shardfall.Game.Weapons;

namespace Shardfall.Desktop.Tests;

/// <summary>
/// Each weapon alone wins a small level: a copy of the bundled content whose only weapon is the one under
/// test (so the cards can only level it up or offer abilities), on a level of slimes that walk into reach.
/// </summary>
[Collection("Process console")]
public sealed class ArsenalPlayTests : IDisposable
{
    private const string Level = """
        {"Name": "Weapon Range", "TimeSpawn": 2, "Waves": [
          [{"Shape": "shapes/slime.vox.txt", "Offset": [0, 9], "EnemyHP": 2, "Damage": 1, "WalkSpeed": 1.5, "Count": 4}],
          [{"Shape": "shapes/slime.vox.txt", "Offset": [3, 10], "EnemyHP": 2, "Damage": 1, "WalkSpeed": 1.5, "Count": 4}]
        ]}
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shardfall-arsenal-" + Guid.NewGuid().ToString("N"));

    public ArsenalPlayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The bundled content with <paramref name="weaponType"/> as its one weapon and the level above as the test level.</summary>
    private string FixtureContent(string weaponType)
    {
        string target = ContentCopy.Make(_folder);
        ContentCopy.EditGameFile(target, game =>
        {
            JsonArray weapons = game["AvailableWeapons"]!.AsArray();
            JsonNode chosen = weapons.Single(w => (string?)w!["Type"] == weaponType)!.DeepClone();
            game["AvailableWeapons"] = new JsonArray(chosen);
            game["TestLevel"] = "levels/range.json";
        });
        File.WriteAllText(Path.Combine(target, "levels", "range.json"), Level);
        // The heroes and goals name weapons this folder no longer has; the weapon alone needs none of them.
        File.Delete(Path.Combine(target, "progression.json"));
        return target;
    }

    /// <summary>Every weapon type the game knows, so a new one is played here as soon as it is registered.</summary>
    public static TheoryData<string> WeaponTypes()
    {
        var types = new TheoryData<string>();
        foreach (WeaponType type in WeaponRegistry.Types)
        {
            types.Add(type.Name);
        }

        return types;
    }

    [Theory]
    [MemberData(nameof(WeaponTypes))]
    public void TheWeaponAloneWinsTheLevel(string weaponType)
    {
        string content = FixtureContent(weaponType);
        // Tap to start, and take the first card whenever the table is open so level-ups never hold the play.
        var script = new StringBuilder("5 tap\n");
        for (int frame = 30; frame < 20000; frame += 30)
        {
            script.Append(frame).Append(" pick 1\n");
        }

        string scriptFile = Path.Combine(_folder, "script.txt");
        File.WriteAllText(scriptFile, script.ToString());
        string reportFile = Path.Combine(_folder, "report.json");
        string data = Path.Combine(_folder, "data");

        int exit = Program.Main(new[]
        {
            "--headless", "--seed", "3", "--content", content, "--test-level", "range", "--script", scriptFile,
            "--until-end", "--frames", "20000", "--report", reportFile, "--data-dir", data,
        });

        Assert.Equal(0, exit);
        Assert.Contains("Win Game", File.ReadAllText(Path.Combine(data, "shardfall.log")));
        using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
        JsonElement root = report.RootElement;
        Assert.Equal("won", root.GetProperty("outcome").GetString());
        Assert.Equal(8, root.GetProperty("enemies").GetProperty("killed").GetInt32());
        JsonElement loadout = root.GetProperty("loadout").GetProperty("weapons");
        Assert.Equal(1, loadout.GetArrayLength());
        Assert.True(loadout[0].GetProperty("damageDealt").GetSingle() > 0f);
    }
}
