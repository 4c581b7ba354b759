using System.Text.Json.Nodes;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;

namespace Shardfall.Bench;

/// <summary>
/// The stress scene at the worst tuning the loader lets through: every weapon at the top of its ranges
/// (largest counts, sizes, ranges and speeds, shortest intervals, top attack speed) and at the top weapon
/// level, the hero at its top speed, the longest-lived and most hit effects, an orb dropped at every hit, and
/// a crowd of 400 enemies at the most hit points. Prints the frame figures for all weapons together and for each alone;
/// these are the figures the content ranges were chosen by.
/// </summary>
internal static class WorstTuning
{
    private const int MeasuredFrames = 120;

    // A crowd twice the stress scene's, all in play at once (the campaign streams its waves in, some 200 at a time).
    private const int Enemies = 400;

    public static void Print()
    {
        int enemies = Enemies;
        // The same crowd at the bundled tuning first, measured in the same process: the figure to read the others by.
        using (StressScene? reference = StressScene.Start(enemies))
        {
            if (reference == null)
            {
                return;
            }

            StressSample sample = reference.Measure(MeasuredFrames);
            FrameStats.Print("worst_tuning_reference_frame_ms", FrameStats.Median(sample.Times), sample.Times);
        }

        using (StressScene? all = StressScene.Start(enemies, tune: Tune))
        {
            if (all == null)
            {
                return;
            }

            StressSample sample = all.Measure(MeasuredFrames);
            FrameStats.Print("worst_tuning_frame_ms", FrameStats.Median(sample.Times), sample.Times);
            FrameStats.Print("worst_tuning_frame_p95_ms", FrameStats.P95(sample.Times), sample.Times);
        }

        foreach (WeaponType type in WeaponRegistry.Types)
        {
            using StressScene? alone = StressScene.Start(enemies, type.Name, Tune);
            if (alone == null)
            {
                return;
            }

            StressSample sample = alone.Measure(MeasuredFrames);
            FrameStats.Print("worst_tuning_weapon_p95_ms_" + type.Name, FrameStats.P95(sample.Times), sample.Times);
        }
    }

    private static void Tune(JsonNode game, string folder)
    {
        // Enemies that last: at the stress level's own hit points the worst weapons clear the field at once
        // and the frames measured would be empty.
        string level = Path.Combine(folder, "levels", "stress.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"EnemyHP\": 900", $"\"EnemyHP\": {ContentLimits.MaxHitPoints}"));
        game["Hero"]!["BaseMoveSpeed"] = ContentLimits.MaxSpeed;
        game["Experience"]!["BaseCollectDistance"] = ContentLimits.MaxDistance;
        game["Effects"]!["NumberBeforeDrop"] = 0;
        game["Effects"]!["NumberBeforeEffect"] = 0;
        game["Effects"]!["HitEffectParticles"] = ContentLimits.MaxHitEffectParticles;
        game["Effects"]!["HitEffectLifetime"] = ContentLimits.MaxEffectLifetime;
        game["Holder"]!["MaxLevel"] = ContentLimits.MaxUpgradeLevel;
        game["Holder"]!["TriggerSize"] = new JsonArray(ContentLimits.MaxDistance, ContentLimits.MaxDistance, ContentLimits.MaxDistance);
        foreach (JsonNode? weapon in game["AvailableWeapons"]!.AsArray())
        {
            weapon!["BaseAttkSpeed"] = ContentLimits.MaxAttackSpeed;
            weapon["BaseSize"] = ContentLimits.MaxWeaponSize;
            weapon["BaseRange"] = ContentLimits.MaxDistance;
            WeaponType type = WeaponRegistry.Find(weapon["Type"]!.GetValue<string>())!;
            var settings = new JsonObject();
            foreach (WeaponSetting setting in type.Settings)
            {
                // The shortest interval and the most of everything else.
                settings[setting.Name] = setting.Minimum > float.Epsilon ? setting.Minimum : setting.Maximum;
            }

            weapon["Settings"] = settings;
        }
    }
}
