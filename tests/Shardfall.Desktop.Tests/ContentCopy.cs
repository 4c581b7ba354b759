using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shardfall.Desktop.Tests;

/// <summary>A copy of the bundled content in a test's own folder, for a test that changes a file of it.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the bundled content into <c>FOLDER/content</c> and returns that folder.</summary>
    public static string Make(string folder)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        string target = Path.Combine(folder, "content");
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }

        return target;
    }

    /// <summary>Rewrites the copy's game.json after <paramref name="edit"/> has changed it (its comments are dropped).</summary>
    public static void EditGameFile(string content, Action<JsonObject> edit)
    {
        string gamePath = Path.Combine(content, "game.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonObject game = JsonNode.Parse(File.ReadAllText(gamePath), documentOptions: options)!.AsObject();
        edit(game);
        File.WriteAllText(gamePath, game.ToJsonString());
    }

    /// <summary>Cuts a level of the copy down to its first <paramref name="waves"/> waves: a short level of the bundled kind.</summary>
    public static void KeepFirstWaves(string content, string levelFile, int waves)
    {
        string path = Path.Combine(content, levelFile);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonObject level = JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!.AsObject();
        JsonArray all = level["Waves"]!.AsArray();
        var kept = new JsonArray();
        for (int i = 0; i < Math.Min(waves, all.Count); i++)
        {
            kept.Add(all[i]!.DeepClone());
        }

        level["Waves"] = kept;
        File.WriteAllText(path, level.ToJsonString());
    }
}
