using System.Globalization;
using Shardfall.Game.Level;
using Shardfall.Game.Settings;
using Shardfall.Game.Text;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The figures of one play for the win and lose screens and the report: the time from the first press to
/// the end, enemies killed, pieces broken, orbs collected, the hero's level, damage taken, and each
/// weapon's damage dealt. The screen's texts are written once, when an end screen first shows.
/// </summary>
public sealed class RunSummary : GameComponent
{
    /// <summary>The stat lines of each end screen, in the order time, kills, pieces, orbs, level, damage taken.</summary>
    public List<TextLabel> WinStats = new();
    public List<TextLabel> LoseStats = new();

    /// <summary>Per weapon row of each end screen: the row object, its icon, bar and damage text.</summary>
    public List<SummaryWeaponRow> WinWeapons = new();
    public List<SummaryWeaponRow> LoseWeapons = new();

    /// <summary>Each end screen's line naming the difficulty the play was fought at.</summary>
    public List<TextLabel> DifficultyTexts = new();

    /// <summary>The difficulty this play was built with.</summary>
    public Difficulty Difficulty;

    /// <summary>The texts in the player's language.</summary>
    public TextTable Text = TextTable.English;

    public float PlaySeconds;
    public int PiecesBroken;
    public int OrbsCollected;

    private bool _filled;

    /// <summary>Whether the end screen shows this play's figures (they are written the frame it appears).</summary>
    public bool Filled => _filled;

    public int Kills => (int)(ActiveWaves()?.EnemyKilled ?? 0f);

    /// <summary>The hero's level as the interface shows it (the first level is 1).</summary>
    public int HeroLevel => (Refs.Experience?.CurrentLevel ?? 0) + 1;

    public float DamageTaken => Refs.Hero?.DamageTaken ?? 0f;

    public void PieceBroken() => PiecesBroken++;

    public void OrbCollected() => OrbsCollected++;

    protected override void OnFrame()
    {
        LevelControl? level = Refs.LevelControl;
        if (level != null && !level.LevelCompleted && ActiveWaves() is { LevelStarted: true })
        {
            PlaySeconds += Time.DeltaTime;
        }

        GameUiControl? ui = Refs.GameUi;
        if (!_filled && ui != null && (ui.WinScene?.ActiveSelf == true || ui.LoseScene?.ActiveSelf == true))
        {
            _filled = true;
            bool won = ui.WinScene?.ActiveSelf == true;
            Fill(won ? WinStats : LoseStats, won ? WinWeapons : LoseWeapons);
        }
    }

    /// <summary>The play time as minutes and seconds.</summary>
    public static string Clock(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private void Fill(List<TextLabel> stats, List<SummaryWeaponRow> rows)
    {
        string[] texts =
        {
            Clock(PlaySeconds),
            Kills.ToString(CultureInfo.InvariantCulture),
            PiecesBroken.ToString(CultureInfo.InvariantCulture),
            OrbsCollected.ToString(CultureInfo.InvariantCulture),
            HeroLevel.ToString(CultureInfo.InvariantCulture),
            MathF.Round(DamageTaken).ToString(CultureInfo.InvariantCulture),
        };
        for (int i = 0; i < stats.Count && i < texts.Length; i++)
        {
            stats[i].Text = texts[i];
        }

        for (int i = 0; i < DifficultyTexts.Count; i++)
        {
            DifficultyTexts[i].Text = Text.Format("summary.difficulty", Text["difficulty." + Difficulty]);
        }

        List<SceneObject> weapons = Refs.Holder?.ActiveWeapons ?? new List<SceneObject>();
        float most = 0f;
        for (int i = 0; i < weapons.Count; i++)
        {
            most = MathF.Max(most, weapons[i].GetComponent<WeaponControl>()?.DamageDealt ?? 0f);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            SummaryWeaponRow row = rows[i];
            WeaponControl? weapon = i < weapons.Count ? weapons[i].GetComponent<WeaponControl>() : null;
            row.Row?.SetActive(weapon != null);
            if (weapon == null)
            {
                continue;
            }

            if (row.Icon != null)
            {
                row.Icon.SpriteId = weapon.Icon ?? "";
            }

            if (row.Bar != null)
            {
                row.Bar.Fill = most > 0f ? weapon.DamageDealt / most : 0f;
            }

            if (row.Amount != null)
            {
                row.Amount.Text = MathF.Round(weapon.DamageDealt).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private GameControl? ActiveWaves()
    {
        List<SceneObject>? levels = Refs.LevelObjects;
        if (levels == null)
        {
            return null;
        }

        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].ActiveSelf)
            {
                return levels[i].GetComponent<GameControl>();
            }
        }

        return null;
    }
}
