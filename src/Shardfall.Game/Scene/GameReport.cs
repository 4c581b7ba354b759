/*
 * Turns the state of the current play into one indented JSON text, gathered on demand from the
 * session, the scene's registry, the active level and the key-value store. Build owns the writer
 * and fixes the order of the sections; the private helpers append to that same writer, so each
 * must be called while the enclosing JSON object is open. Parts that can be absent, such as the
 * active level, its wave control or the run summary, are written with fallback values, which keeps
 * their keys in place for a reader. The watch section is the exception and appears only while the
 * session is watching.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Shardfall.Game.Audio;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Setup;

/// <summary>A JSON summary of what a player could observe of the current play.</summary>
public static class GameReport
{
    /// <summary>The report's words for an outcome: "playing", "won", "lost".</summary>
    public static string OutcomeText(PlayOutcome outcome) => outcome switch
    {
        PlayOutcome.Won => "won",
        PlayOutcome.Lost => "lost",
        _ => "playing",
    };

    /// <summary>
    /// The scene must be fully built first: the hero, experience, holder, level control and
    /// interface are read from the registry without a null check. A level need not be active. The
    /// result ends with a newline.
    /// </summary>
    public static string Build(GameSession session)
    {
        SceneRefs refs = session.Refs;
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The buffer
        // may therefore be read only after this block closes; read inside it, the text could be
        // cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("outcome", OutcomeText(session.Outcome));
            json.WriteNumber("frames", session.Engine.Time.FrameCount);
            json.WriteNumber("plays", session.Plays);
            json.WriteNumber("levels", refs.LevelControl.Levels.Count);
            json.WriteString("chapterText", refs.GameUi.LevelText?.Text ?? "");
            // Null when no level is active. The name then becomes an empty string, and the enemy,
            // wave and projectile sections below come out as zeros and empty arrays.
            SceneObject? level = session.ActiveLevel;
            json.WriteString("levelName", level?.Name ?? "");
            json.WriteNumber("timeScale", session.Engine.Time.TimeScale);
            json.WriteString("screen", session.ScreenName);

            json.WriteStartObject("hero");
            json.WriteNumber("hp", refs.Hero.HP);
            json.WriteNumber("maxHp", refs.Hero.MaxHP);
            json.WriteBoolean("isDead", refs.Hero.IsDead);
            WriteVector(json, "position", refs.Hero.SceneObject.Position);
            json.WriteNumber("hitsTaken", refs.Hero.HitsTaken);
            json.WriteNumber("damageTaken", refs.Hero.DamageTaken);
            json.WriteEndObject();

            json.WriteStartObject("experience");
            json.WriteNumber("level", refs.Experience.CurrentLevel);
            json.WriteNumber("exp", refs.Experience.CurrentExp);
            json.WriteNumber("needed", refs.Experience.ExpNeededPerLv);
            json.WriteEndObject();

            // Null without an active level, and also when the level object carries no GameControl.
            // Each use below allows for both, so "enemies" and "waves" are written either way.
            GameControl? waves = level?.GetComponent<GameControl>();
            json.WriteStartObject("enemies");
            json.WriteNumber("total", waves?.NumberOfEnemy ?? 0f);
            json.WriteNumber("killed", waves?.EnemyKilled ?? 0f);
            json.WriteNumber("inPlay", waves?.ActiveEnemy.Count ?? 0);
            WriteEnemyList(json, waves);
            json.WriteEndObject();
            json.WriteNumber("wavesSpawned", waves?.NumberOfEnemySpawn ?? 0);
            WriteWaveFrames(json, waves);
            WriteBossProjectiles(json, level);
            json.WriteBoolean("upgradeTableOpen", session.UpgradeTableOpen);
            WriteUpgradeOffers(json, session);
            WriteEndScreen(json, session);
            // The one optional section: a reader must test for the "watch" key before using it.
            if (session.Watch.Watching)
            {
                json.WriteStartObject("watch");
                json.WriteNumber("rebuilds", session.Watch.Rebuilds);
                json.WriteString("lastChange", session.Watch.LastChange);
                json.WriteString("error", session.Watch.Error);
                json.WriteEndObject();
            }

            json.WriteStartObject("frameCap");
            // Needed beside the frame number, because "frame" falls back to 0. With
            // FrameCapReachedAt null the pair reads false and 0; with 600 it reads true and 600.
            json.WriteBoolean("reached", session.FrameCapReachedAt != null);
            json.WriteNumber("frame", session.FrameCapReachedAt ?? 0);
            json.WriteEndObject();

            json.WriteStartObject("loadout");
            json.WriteStartArray("weapons");
            foreach (SceneObject weapon in refs.Holder.ActiveWeapons)
            {
                // A weapon object without a WeaponControl is still listed, with zeros for its
                // figures, so the array keeps the length and order of ActiveWeapons.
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

            WriteSummary(json, refs);
            WriteAudio(json, session.Audio);
            ProgressionReport.Write(json, refs, session.Engine.Store);

            json.WriteStartObject("store");
            // Store keys become property names unchanged, in the order the store yields them. They
            // sit in their own object so that they cannot collide with the report's own keys.
            foreach (var pair in session.Engine.Store.Values)
            {
                json.WriteNumber(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes two tallies per cue, taken from separate counters. Cues with a count of zero are left
    /// out of both, so a missing key means 0 and not an unknown cue.
    /// </summary>
    private static void WriteAudio(Utf8JsonWriter json, AudioCues audio)
    {
        json.WriteStartObject("audio");
        json.WriteBoolean("device", audio.DeviceOpen);
        json.WriteStartObject("played");
        // GetValues returns the cues in order of their numeric value, so the key order stays the
        // same from one report to the next.
        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            if (audio.Played(cue) > 0)
            {
                json.WriteNumber(cue.ToString(), audio.Played(cue));
            }
        }

        json.WriteEndObject();
        json.WriteStartObject("started");
        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            if (audio.Started(cue) > 0)
            {
                json.WriteNumber(cue.ToString(), audio.Started(cue));
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// The array is written even when there is no wave control, so it is empty rather than missing.
    /// Entries follow the order of ActiveEnemy.
    /// </summary>
    private static void WriteEnemyList(Utf8JsonWriter json, GameControl? waves)
    {
        json.WriteStartArray("list");
        if (waves != null)
        {
            for (int i = 0; i < waves.ActiveEnemy.Count; i++)
            {
                SceneObject enemy = waves.ActiveEnemy[i];
                EnemyControl? control = enemy.GetComponent<EnemyControl>();
                json.WriteStartObject();
                json.WriteString("name", enemy.Name);
                // Comparing with true turns the null of a missing EnemyControl into false, as the
                // writer takes a plain bool.
                json.WriteBoolean("isBoss", control?.IsBoss == true);
                WriteVector(json, "position", enemy.Position);
                // The two piece figures come from different sources: TotalPiece is a number the
                // control keeps, while the starting figure is the length of PieceList.
                json.WriteNumber("piecesLeft", control?.TotalPiece ?? 0);
                json.WriteNumber("piecesAtStart", control?.PieceList.Count ?? 0);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Lists the recorded spawn frames in their stored order, as bare numbers; without a wave
    /// control the array is empty.
    /// </summary>
    private static void WriteWaveFrames(Utf8JsonWriter json, GameControl? waves)
    {
        json.WriteStartArray("waves");
        if (waves != null)
        {
            for (int i = 0; i < waves.WaveSpawnFrames.Count; i++)
            {
                json.WriteNumberValue(waves.WaveSpawnFrames[i]);
            }
        }

        json.WriteEndArray();
    }

    // Every boss's pool, a dead boss's too: its projectiles fly on after it.
    private static void WriteBossProjectiles(Utf8JsonWriter json, SceneObject? level)
    {
        json.WriteStartArray("bossProjectiles");
        if (level != null)
        {
            // The search is not narrowed by IsBoss: any EnemyControl under the level adds the
            // active bullets in its list, a shooter's bolts included.
            foreach (EnemyControl boss in level.GetComponentsInChildren<EnemyControl>(includeInactive: true))
            {
                for (int i = 0; i < boss.EnemyBulletList.Count; i++)
                {
                    SceneObject projectile = boss.EnemyBulletList[i];
                    // Inactive pool entries are not in flight. The second test drops objects that
                    // are not bullets: an enemy's Bullet can also be a follower enemy or a charge
                    // marker, and neither root has an EnemyBullet.
                    if (!projectile.ActiveInScene || projectile.GetComponent<EnemyBullet>() == null)
                    {
                        continue;
                    }

                    json.WriteStartObject();
                    WriteVector(json, "position", projectile.Position);
                    WriteVector(json, "velocity", projectile.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero);
                    json.WriteEndObject();
                }
            }
        }

        json.WriteEndArray();
    }

    private static void WriteUpgradeOffers(Utf8JsonWriter json, GameSession session)
    {
        json.WriteStartArray("upgradeOffers");
        // With the table closed no card is read, and the array stays empty.
        if (session.UpgradeTableOpen)
        {
            UpgradeShowControl table = session.Refs.UpgradeTable;
            // Places count from 1. A place without a card or an offer is skipped, so an entry's
            // index is not its place: offers at 1 and 3 give entries 0 and 1.
            for (int place = 1; place <= 3; place++)
            {
                UpgradeInstance? card = table.CardAt(place);
                SceneObject? offered = card?.UpgradeObject;
                if (offered == null)
                {
                    continue;
                }

                WeaponControl? weapon = offered.GetComponent<WeaponControl>();
                // The weapon's level wins, then the ability's, then 0 if the object has neither
                // component. Such an object is still reported as an ability below.
                int level = weapon?.WeaponLevel ?? offered.GetComponent<AbilitiInstance>()?.AbilityLevel ?? 0;
                json.WriteStartObject();
                json.WriteString("name", offered.Name);
                json.WriteString("kind", weapon != null ? "weapon" : "ability");
                json.WriteNumber("level", level);
                // The stars the card lights: the levels owned and the one this pick adds.
                json.WriteNumber("stars", Math.Min(level + 1, card!.Stars.Count));
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }

    private static void WriteEndScreen(Utf8JsonWriter json, GameSession session)
    {
        // Read separately from session.Outcome, which feeds the top-level "outcome", so the two
        // values need not agree on a given frame.
        PlayOutcome shown = session.EndScreen;
        json.WriteStartObject("endScreen");
        json.WriteString("state", shown switch { PlayOutcome.Won => "win", PlayOutcome.Lost => "lose", _ => "none" });
        // -1 marks that no end screen is shown, since 0 could be a real frame number.
        json.WriteNumber("frame", shown == PlayOutcome.Playing ? -1 : session.Refs.LevelControl.EndScreenFrame);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array of X, Y and Z, so the caller must be inside an object. The writer
    /// throws on NaN or infinity, so one such coordinate ends the whole report.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }

    // The figures the end screens show, also while the play is still going.
    private static void WriteSummary(Utf8JsonWriter json, SceneRefs refs)
    {
        // Without a summary the figures fall back to zero, except the hero level, which starts at
        // 1, and the difficulty, which reads Normal.
        RunSummary? summary = refs.Summary;
        json.WriteStartObject("summary");
        // Two decimals are kept: 83.4567 seconds is written as 83.46.
        json.WriteNumber("timeSeconds", MathF.Round(summary?.PlaySeconds ?? 0f, 2));
        json.WriteNumber("kills", summary?.Kills ?? 0);
        json.WriteNumber("piecesBroken", summary?.PiecesBroken ?? 0);
        json.WriteNumber("orbsCollected", summary?.OrbsCollected ?? 0);
        json.WriteNumber("heroLevel", summary?.HeroLevel ?? 1);
        json.WriteNumber("damageTaken", summary?.DamageTaken ?? 0f);
        json.WriteString("difficulty", (summary?.Difficulty ?? Settings.Difficulty.Normal).ToString());
        json.WriteStartArray("weapons");
        // Reads the same DamageDealt as the loadout section, so both lists agree within one
        // report.
        foreach (SceneObject weapon in refs.Holder.ActiveWeapons)
        {
            json.WriteStartObject();
            json.WriteString("name", weapon.Name);
            json.WriteNumber("damageDealt", weapon.GetComponent<WeaponControl>()?.DamageDealt ?? 0f);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}
