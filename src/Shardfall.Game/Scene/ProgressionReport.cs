/*
 * Writes the progress between plays as fields of a larger JSON report, taking stored totals from
 * the store and this play's figures from the scene's progression control, with zeros or empty
 * values when that control is unset.
 */
using System.Text.Json;
using Shardfall.Game.Progression;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>The report's fields of the progress between plays: <c>shards</c>, <c>workshop</c>, <c>heroKind</c>, <c>rerolls</c>, <c>banishes</c> and <c>loop</c>.</summary>
public static class ProgressionReport
{
    /// <summary>
    /// The writer must already be inside an open object, because each field starts with a property
    /// name; that object is left open for the caller to close.
    /// </summary>
    public static void Write(Utf8JsonWriter json, SceneRefs refs, IntStore store)
    {
        ProgressionControl? progression = refs.Progression;
        json.WriteStartObject("shards");
        // A negative stored number is reported as 0, so -5 becomes 0.
        json.WriteNumber("balance", Math.Max(0, store.Get(ProgressKeys.Shards)));
        json.WriteNumber("earned", Math.Max(0, progression?.ShardsEarned ?? 0));
        json.WriteNumber("total", Math.Max(0, store.Get(ProgressKeys.ShardsEarned)));
        json.WriteEndObject();

        // The ranks this play started with (a purchase after its start shows in the next play's).
        json.WriteStartObject("workshop");
        // Without a progression the object still opens and closes, so readers find an empty
        // "workshop" instead of a missing key.
        if (progression != null)
        {
            foreach ((string name, int rank) in progression.Start.Ranks)
            {
                json.WriteNumber(name, rank);
            }
        }

        json.WriteEndObject();
        json.WriteString("heroKind", progression?.Start.Hero?.Name ?? "");
        WriteUses(json, "rerolls", progression?.RerollsLeft ?? 0, progression?.RerollsUsed ?? 0);
        WriteUses(json, "banishes", progression?.BanishesLeft ?? 0, progression?.BanishesUsed ?? 0);
        json.WriteNumber("loop", Math.Max(0, store.Get(ProgressKeys.Loop)));
    }

    /// <summary>
    /// Writes both counts unclamped, so 2 left and 1 used under "rerolls" give "rerolls": {"left":
    /// 2, "used": 1}.
    /// </summary>
    private static void WriteUses(Utf8JsonWriter json, string name, int left, int used)
    {
        json.WriteStartObject(name);
        json.WriteNumber("left", left);
        json.WriteNumber("used", used);
        json.WriteEndObject();
    }
}
