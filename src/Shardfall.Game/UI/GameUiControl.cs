using Shardfall.Platform;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>The in-game interface: chapter text, level bar, upgrade table, win and lose screens.</summary>
public sealed class GameUiControl : Component
{
    public static GameUiControl? Instance;

    public SceneObject? UpgradeTable;
    public SceneObject? LoseScene;
    public SceneObject? WinScene;
    public SceneObject? LevelBar;
    public TextLabel? LevelText;
    public bool FinishAll;

    public void SetCurrentLevelText(int Lv)
    {
    }

    public void SetLevelBar(float FullNumber, float NumberKilled)
    {
    }

    public void TurnOnUpgradeTable()
    {
    }

    public void TurnOffUpgradeTable()
    {
    }

    public void ShowEndGameUI(bool IsWin)
    {
    }

    public void Continue()
    {
    }
}
