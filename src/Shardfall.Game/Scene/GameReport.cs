using System.Numerics;
using System.Text;
using System.Text.Json;
using Shardfall.Game.Audio;
using Shardfall.Game.Level;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>A JSON summary of what a player could observe of the current play.</summary>
public static class GameReport
{
    public static string Build(GameSession session)
    {
        SceneRefs refs = session.Refs;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("outcome", session.Outcome);
            json.WriteNumber("frames", session.Engine.Time.FrameCount);
            json.WriteNumber("plays", session.Plays);
            json.WriteNumber("levels", refs.LevelControl.Levels.Count);
            json.WriteString("chapterText", refs.GameUi.LevelText?.Text ?? "");
            SceneObject? level = session.ActiveLevel;
            json.WriteString("levelName", level?.Name ?? "");
            json.WriteNumber("timeScale", session.Engine.Time.TimeScale);

            json.WriteStartObject("hero");
            json.WriteNumber("hp", refs.Hero.HP);
            json.WriteNumber("maxHp", refs.Hero.MaxHP);
            json.WriteBoolean("isDead", refs.Hero.IsDead);
            WriteVector(json, "position", refs.Hero.SceneObject.Position);
            json.WriteEndObject();

            json.WriteStartObject("experience");
            json.WriteNumber("level", refs.Experience.CurrentLevel);
            json.WriteNumber("exp", refs.Experience.CurrentExp);
            json.WriteNumber("needed", refs.Experience.ExpNeededPerLv);
            json.WriteEndObject();

            GameControl? waves = level?.GetComponent<GameControl>();
            json.WriteStartObject("enemies");
            json.WriteNumber("total", waves?.NumberOfEnemy ?? 0f);
            json.WriteNumber("killed", waves?.EnemyKilled ?? 0f);
            json.WriteNumber("inPlay", waves?.ActiveEnemy.Count ?? 0);
            json.WriteEndObject();
            json.WriteNumber("wavesSpawned", waves?.NumberOfEnemySpawn ?? 0);
            json.WriteBoolean("upgradeTableOpen", session.UpgradeTableOpen);

            json.WriteStartObject("loadout");
            json.WriteStartArray("weapons");
            foreach (SceneObject weapon in refs.Holder.ActiveWeapons)
            {
                WeaponControl? control = weapon.GetComponent<WeaponControl>();
                json.WriteStartObject();
                json.WriteString("name", weapon.Name);
                json.WriteNumber("level", control?.WeaponLevel ?? 0);
                // The current level-scaled stats, and what the weapon has done with them so far.
                json.WriteNumber("damage", control?.Damage ?? 0f);
                json.WriteNumber("fireSpeed", control?.FireSpeed ?? 0f);
                json.WriteNumber("range", control?.Range ?? 0f);
                json.WriteNumber("size", control?.Size ?? 0f);
                json.WriteNumber("damageDealt", control?.DamageDealt ?? 0f);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("abilities");
            foreach (SceneObject ability in refs.Holder.ActiveAbilities)
            {
                json.WriteStartObject();
                json.WriteString("name", ability.Name);
                json.WriteNumber("level", ability.GetComponent<AbilitiInstance>()?.AbilityLevel ?? 0);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();

            WriteAudio(json, session.Audio);

            json.WriteStartObject("store");
            foreach (var pair in session.Engine.Store.Values)
            {
                json.WriteNumber(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteAudio(Utf8JsonWriter json, AudioCues audio)
    {
        json.WriteStartObject("audio");
        json.WriteBoolean("device", audio.DeviceOpen);
        json.WriteStartObject("played");
        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            if (audio.Played(cue) > 0)
            {
                json.WriteNumber(cue.ToString(), audio.Played(cue));
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }
}
