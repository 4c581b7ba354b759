using Shardfall.Game.Audio;
using Shardfall.Game.Progression;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Level;

/// <summary>The one controller of a play: chooses the level from the stored progress, pauses and resumes, and ends the play at most once.</summary>
public sealed class LevelControl : GameComponent
{
    public SceneObject? TestLevel;
    public List<SceneObject> Levels = new();
    public bool IsTesting;
    public bool LevelCompleted;
    public SceneObject? GameUI;
    public SceneObject? Confeti;
    public int CurrentLevel;
    public int TrueLevel;

    /// <summary>Set once, by the first of <see cref="LevelWin"/> and <see cref="LevelLose"/>; the confetti only shows it.</summary>
    public PlayOutcome Outcome { get; private set; }

    /// <summary>Whether the testing key W acts (testing mode, --dev, headless runs); a normal play ignores it.</summary>
    public bool TestingKeys = true;

    public MenuControl? Menus;

    /// <summary>The engine frame at which the end screen (win or lose) appeared; -1 while none has.</summary>
    public long EndScreenFrame = -1;

    protected override void OnLoad()
    {
        Time.TargetFrameRate = 60;
        SetPhysics();
        SetLevel();
        Time.TimeScale = 1f;
        Confeti!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (TestingKeys && Scene.Input.KeyWentDown(Key.W) && (Menus == null || !Menus.BlocksPlay))
        {
            LevelWin();
        }
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
    }

    public void LevelWin()
    {
        if (LevelCompleted)
        {
            return;
        }

        LevelCompleted = true;
        Outcome = PlayOutcome.Won;
        CurrentLevel = IntStore.Next(CurrentLevel);
        TrueLevel = IntStore.Next(TrueLevel);
        // A testing-mode play never read the progress, so storing its 1 and 1 would throw the player's away.
        if (!IsTesting)
        {
            Scene.Store.Set("CurrentLevel", CurrentLevel);
            Scene.Store.Set("TrueLevel", TrueLevel);
        }

        Refs.Progression?.EndPlay(won: true, ActiveWaves());
        StartRoutine(StartEndGmaeEffect(true));
        Confeti!.SetActive(true);
        Refs.Audio.Play(SoundCue.Win);
        Refs.Audio.EndMusic();
        Refs.Integration?.TrackGameEnd(true);
    }

    public void LevelLose()
    {
        if (LevelCompleted)
        {
            return;
        }

        LevelCompleted = true;
        Outcome = PlayOutcome.Lost;
        Refs.Progression?.EndPlay(won: false, ActiveWaves());
        Refs.GameUi?.LoseScene!.SetActive(true);
        EndScreenFrame = Time.FrameCount;
        Refs.Audio.Play(SoundCue.Lose);
        Refs.Audio.EndMusic();
        Refs.Integration?.TrackGameEnd(false);
    }

    public void ResetScene()
    {
        Scene.Engine.RequestReload();
    }

    /// <summary>Shows the end screen one second of scaled time after the end of the play.</summary>
    public IEnumerator<Wait> StartEndGmaeEffect(bool IsWin)
    {
        yield return Wait.Seconds(1f);
        Refs.GameUi?.ShowEndGameUI(IsWin);
        EndScreenFrame = Time.FrameCount;
    }

    private GameControl? ActiveWaves()
    {
        if (IsTesting)
        {
            return TestLevel?.GetComponent<GameControl>();
        }

        for (int i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].ActiveSelf)
            {
                return Levels[i].GetComponent<GameControl>();
            }
        }

        return TestLevel?.GetComponent<GameControl>();
    }

    private void SetPhysics()
    {
        Layers.WriteCollisionTable(Scene.Physics);
        Scene.Physics.ReuseCollisionCallbacks = true;
    }

    // The stored progress can point where the level list does not reach: a negative "TrueLevel" (a
    // damaged or hand-edited store) plays position 0 and writes nothing, so a win moves on to 1; a wrap
    // with a single level plays that level again (still counting the loop and storing the position
    // played); an empty list plays the test level if there is one, and otherwise no level at all.
    private void SetLevel()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            Levels[i].SetActive(false);
        }

        SceneObject? chosen;
        if (IsTesting)
        {
            TestLevel!.SetActive(true);
            SetLevelText(0);
            chosen = TestLevel;
        }
        else
        {
            IntStore store = Scene.Store;
            CurrentLevel = store.Get("CurrentLevel");
            TrueLevel = store.Get("TrueLevel");
            if (Levels.Count == 0)
            {
                chosen = TestLevel;
                Scene.Log.Write(chosen == null
                    ? "No level to play: the level list is empty and there is no test level"
                    : "The level list is empty: playing the test level");
            }
            else if (TrueLevel < 0)
            {
                TrueLevel = 0;
                chosen = Levels[0];
            }
            else if (TrueLevel < Levels.Count)
            {
                chosen = Levels[TrueLevel];
            }
            else
            {
                TrueLevel = Levels.Count >= 2 ? 1 : 0;
                store.Set("TrueLevel", TrueLevel);
                chosen = Levels[TrueLevel];
                store.Set("LoopTime", IntStore.Next(store.Get("LoopTime")));
            }

            chosen?.SetActive(true);
            SetLevelText(CurrentLevel);
        }

        Refs.Audio.StartChapter(IsTesting ? 0 : CurrentLevel);
        GameControl? waves = chosen?.GetComponent<GameControl>();
        if (!IsTesting && waves != null && Refs.Progression is { } progression)
        {
            LoopScaling.Apply(waves, progression.Settings.Loop, Math.Max(0, Scene.Store.Get(ProgressKeys.Loop)), Scene);
        }

        waves?.SetUpLevel();
        if (waves != null && GameUI!.GetComponent<GameUiControl>() is { } ui)
        {
            ui.SetLevelName(chosen!.Name, waves.Region);
            ui.SetLevelBarText(waves.NumberOfEnemy, waves.EnemyKilled);
        }
        Scene.Navigation.Rescan();
    }

    private void SetLevelText(int level)
    {
        GameUI!.GetComponent<GameUiControl>()!.SetCurrentLevelText(level);
    }
}
