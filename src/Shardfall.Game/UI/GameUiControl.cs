using System.Globalization;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The in-game interface: chapter text, the level's name, level bar, upgrade table, win and lose screens.</summary>
public sealed class GameUiControl : GameComponent
{
    public SceneObject? UpgradeTable;
    public SceneObject? LoseScene;
    public SceneObject? WinScene;
    public SceneObject? LevelBar;
    public TextLabel? LevelText;

    /// <summary>The level's name under the chapter, with its region when the level names one.</summary>
    public TextLabel? LevelNameText;

    /// <summary>The count on the level bar: enemies defeated of the level's enemies.</summary>
    public TextLabel? LevelBarText;
    public bool FinishAll;

    protected override void OnFirstFrame()
    {
    }

    public void SetCurrentLevelText(int Lv)
    {
        LevelText!.Text = "Chapter " + (Lv + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelName(string name, string region)
    {
        if (LevelNameText != null)
        {
            LevelNameText.Text = region.Length == 0 ? name : name + " - " + region;
        }
    }

    // A level that counted no enemies would give 0/0 or k/0; the bar then shows empty until something
    // is killed and full after that. With a count, followers a boss added may push the fraction past 1.
    public void SetLevelBar(float FullNumber, float NumberKilled)
    {
        float fill = FullNumber == 0f ? (NumberKilled == 0f ? 0f : 1f) : NumberKilled / FullNumber;
        LevelBar!.GetComponentInChildren<Animator>()!.SetFloat("BarFill", fill);
        SetLevelBarText(FullNumber, NumberKilled);
    }

    public void SetLevelBarText(float FullNumber, float NumberKilled)
    {
        if (LevelBarText == null)
        {
            return;
        }

        int full = (int)FullNumber;
        int killed = (int)NumberKilled;
        // Every count of the level is written once, when its total is first shown: a kill then allocates nothing.
        if (full != _barTextsFull && full >= 0 && full <= MaxBarTexts)
        {
            _barTextsFull = full;
            _barTexts = new string[full + 1];
            for (int i = 0; i <= full; i++)
            {
                _barTexts[i] = BarText(i, full);
            }
        }

        LevelBarText.Text = full == _barTextsFull && (uint)killed < (uint)_barTexts.Length ? _barTexts[killed] : BarText(killed, full);
    }

    private const int MaxBarTexts = 4096;
    private string[] _barTexts = [];
    private int _barTextsFull = -1;

    private static string BarText(int killed, int full)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return "Defeated " + killed.ToString(c) + " / " + full.ToString(c);
    }

    public void TurnOnUpgradeTable()
    {
        UpgradeTable!.SetActive(true);
        UpgradeTable.GetComponentInChildren<UpgradeShowControl>()?.ShowUpgrades();
    }

    public void TurnOffUpgradeTable()
    {
        UpgradeTable!.SetActive(false);
        Refs.LevelControl?.ResumeGame();
    }

    public void ShowEndGameUI(bool IsWin)
    {
        if (IsWin)
        {
            WinScene!.SetActive(true);
        }
        else
        {
            LoseScene!.SetActive(true);
        }
    }

    /// <summary>The continue action of both end screens: reloads the scene once, however often it is pressed.</summary>
    public void Continue()
    {
        if (FinishAll)
        {
            return;
        }

        FinishAll = true;
        Refs.LevelControl?.ResetScene();
    }
}
