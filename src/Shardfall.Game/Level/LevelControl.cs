using Shardfall.Platform;

namespace Shardfall.Game.Level;

/// <summary>The one controller of a play: chooses the level from the stored progress, pauses and resumes, and ends the play at most once.</summary>
public sealed class LevelControl : Component
{
    public static LevelControl? Instance;

    public SceneObject? TestLevel;
    public List<SceneObject> Levels = new();
    public bool IsTesting;
    public bool LevelCompleted;
    public SceneObject? GameUI;
    public SceneObject? Confeti;
    public int CurrentLevel;
    public int TrueLevel;

    public void PauseGame()
    {
    }

    public void ResumeGame()
    {
    }

    public void LevelWin()
    {
    }

    public void LevelLose()
    {
    }

    public void ResetScene()
    {
    }
}
