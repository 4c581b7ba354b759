using Shardfall.Game.Level;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>
/// The screens around the play: the title, the pause menu and the settings. Escape (a gamepad's Start)
/// pauses and resumes; while the title or the pause menu is up the time scale is held at 0, and resuming
/// gives back exactly the scale that was there before (0 while the card table is open), so the game's own
/// pauses are never undone. The menu on top takes the keyboard; play input (the first press that starts
/// the waves, the testing keys) is held back while a menu is up and in the frame after one closes, so the
/// press that closed it does not also act on the play.
/// </summary>
public sealed class MenuControl : Component
{
    public SceneObject? TitleScreen;
    public SceneObject? PauseMenu;
    public SceneObject? SettingsMenu;
    public SceneObject? ControlsMenu;

    /// <summary>The screens between plays, opened from the title and the end screens; Escape closes them.</summary>
    public SceneObject? WorkshopScreen;
    public SceneObject? RecordsScreen;
    public GameUiControl? GameUi;

    /// <summary>The play's own interface (bars, slots): hidden at the title, which shows its own chapter line.</summary>
    public SceneObject? Hud;

    /// <summary>The play's hints: shown only over the play itself, never beside a menu, the cards or an end screen.</summary>
    public SceneObject? Hints;
    public LevelControl? Level;
    public PlayerSettings Settings = new();
    public GameSceneOptions? Options;

    /// <summary>A loss's Continue goes back to the title (a play that began there); Retry always plays again.</summary>
    public bool TitleAfterLoss;

    /// <summary>Open at the title when the scene loads.</summary>
    public bool StartAtTitle;

    /// <summary>
    /// The play behind the title is a demo fight: time runs under the title, the demo starts again a few
    /// seconds after it ends, and Play loads the real play afresh instead of carrying on with this one.
    /// </summary>
    public bool Demo;

    /// <summary>Seconds of real time the demo waits after its play ended before it starts again.</summary>
    public const float DemoRestartDelay = 3f;

    /// <summary>The title's chapter line, copied from the play's chapter text.</summary>
    public TextLabel? TitleChapter;

    public bool AtTitle;
    public bool Paused;
    public bool SettingsOpen;
    public bool ControlsOpen;
    public bool WorkshopOpen;
    public bool RecordsOpen;

    /// <summary>
    /// A purchase, a refund or a hero choice changed what the next play starts with since this scene was
    /// built; Play then builds the play afresh (as it does over the demo), so the play starts with it.
    /// </summary>
    public bool StartChanged;
    public float SavedTimeScale = 1f;

    /// <summary>The player chose Quit; the host closes the window.</summary>
    public bool QuitRequested;

    private long _blockedUntilFrame = -1;
    private float _demoEndedFor;

    /// <summary>Play input is ignored: a menu is up, or one closed this frame or the last.</summary>
    public bool BlocksPlay => AtTitle || Paused || WorkshopOpen || RecordsOpen || Time.FrameCount <= _blockedUntilFrame;

    public GameScreen Screen
    {
        get
        {
            if (WorkshopOpen)
            {
                return GameScreen.Workshop;
            }

            if (RecordsOpen)
            {
                return GameScreen.Records;
            }

            if (AtTitle)
            {
                return GameScreen.Title;
            }

            if (Paused)
            {
                return GameScreen.Paused;
            }

            if (GameUi?.WinScene?.ActiveSelf == true)
            {
                return GameScreen.Win;
            }

            if (GameUi?.LoseScene?.ActiveSelf == true)
            {
                return GameScreen.Lose;
            }

            return GameUi?.UpgradeTable?.ActiveSelf == true ? GameScreen.Cards : GameScreen.Play;
        }
    }

    // After the level controller's load, which has set the chapter text and the time scale.
    protected override void OnLoad()
    {
        if (StartAtTitle)
        {
            ShowTitle();
        }
        else if (Options is { PlayFromDemo: true })
        {
            // As a Play over a still title does: the press that chose Play does not also act on the play.
            Options.PlayFromDemo = false;
            HoldPlayInput();
        }

        ShowLayers();
    }

    protected override void OnFrame()
    {
        InputState input = Scene.Input;
        // A demo fight behind the title is watched, not played: it keeps to one core.
        Scene.Engine.Background = AtTitle;
        if (Demo && AtTitle)
        {
            RestartEndedDemo();
        }
        else if (AtTitle || Paused)
        {
            // The window's visibility callback sets the scale back to 1 when the window returns; the menu keeps the play still.
            Time.TimeScale = 0f;
        }

        if (input.KeyWentDown(Key.Escape))
        {
            Back();
        }
        else
        {
            TopPanel()?.HandleKeys(input);
        }

        ShowLayers();
    }

    /// <summary>Shows the play's interface and hints only where they belong (see <see cref="Hud"/> and <see cref="Hints"/>).</summary>
    public void ShowLayers()
    {
        SetShown(Hud, !AtTitle);
        SetShown(Hints, Screen == GameScreen.Play);
    }

    // Hidden rather than switched off: the bars and hints under them are still updated while a menu covers them.
    private static void SetShown(SceneObject? layer, bool shown)
    {
        if (layer?.GetComponent<UIRect>() is { } rect)
        {
            rect.Hidden = !shown;
        }
    }

    /// <summary>What Escape does: close the controls or the settings, resume from the pause, or pause the play.</summary>
    public void Back()
    {
        if (ControlsOpen)
        {
            CloseControls();
        }
        else if (SettingsOpen)
        {
            CloseSettings();
        }
        else if (WorkshopOpen || RecordsOpen)
        {
            CloseBetweenPlays();
        }
        else if (Paused)
        {
            Resume();
        }
        else if (!AtTitle)
        {
            Pause();
        }
    }

    public void ShowTitle()
    {
        if (AtTitle)
        {
            return;
        }

        AtTitle = true;
        SavedTimeScale = Time.TimeScale;
        if (!Demo)
        {
            Time.TimeScale = 0f;
        }

        TitleScreen?.SetActive(true);
        if (TitleChapter != null && GameUi?.LevelText != null)
        {
            TitleChapter.Text = GameUi.LevelText.Text;
        }
    }

    /// <summary>Play on the title: into the level, waiting for the first press as always.</summary>
    public void Play()
    {
        if (!AtTitle)
        {
            return;
        }

        if (Demo || StartChanged)
        {
            // The demo has moved the play on; the real one starts from a fresh load, straight into the level.
            if (Options != null)
            {
                Options.ShowTitle = false;
                Options.PlayFromDemo = true;
            }

            Level?.ResetScene();
            return;
        }

        AtTitle = false;
        CloseSettings();
        TitleScreen?.SetActive(false);
        Time.TimeScale = SavedTimeScale;
        HoldPlayInput();
    }

    /// <summary>Pauses the play under the pause menu; nothing happens at the title or once the play has ended.</summary>
    public void Pause()
    {
        if (Paused || AtTitle || (Level != null && Level.LevelCompleted))
        {
            return;
        }

        Paused = true;
        SavedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        PauseMenu?.SetActive(true);
        if (PauseMenu?.GetComponent<MenuPanel>() is { } panel)
        {
            panel.Focused = 0;
            panel.ShowFocus();
        }
    }

    public void Resume()
    {
        if (!Paused)
        {
            return;
        }

        Paused = false;
        CloseSettings();
        PauseMenu?.SetActive(false);
        Time.TimeScale = SavedTimeScale;
        HoldPlayInput();
    }

    /// <summary>Opens the settings in place of the title or the pause menu, whose text would show through them.</summary>
    public void OpenSettings()
    {
        SettingsOpen = true;
        SettingsMenu?.SetActive(true);
        ScreenUnderSettings()?.SetActive(false);
    }

    public void CloseSettings()
    {
        CloseControls();
        if (SettingsOpen)
        {
            ScreenUnderSettings()?.SetActive(true);
        }

        SettingsOpen = false;
        SettingsMenu?.SetActive(false);
    }

    public void OpenControls()
    {
        ControlsOpen = true;
        SettingsMenu?.SetActive(false);
        ControlsMenu?.SetActive(true);
    }

    public void CloseControls()
    {
        // A rebinding left waiting would take the next key pressed in play.
        Settings.Bindings.StopListening();
        ControlsOpen = false;
        ControlsMenu?.SetActive(false);
        SettingsMenu?.SetActive(SettingsOpen);
    }

    private SceneObject? ScreenUnderSettings() => AtTitle ? TitleScreen : Paused ? PauseMenu : null;

    public void OpenWorkshop() => OpenBetweenPlays(WorkshopScreen, workshop: true);

    public void OpenRecords() => OpenBetweenPlays(RecordsScreen, workshop: false);

    public void CloseBetweenPlays()
    {
        WorkshopOpen = false;
        RecordsOpen = false;
        WorkshopScreen?.SetActive(false);
        RecordsScreen?.SetActive(false);
        HoldPlayInput();
    }

    private void OpenBetweenPlays(SceneObject? screen, bool workshop)
    {
        if (screen == null || Paused)
        {
            return;
        }

        CloseBetweenPlays();
        WorkshopOpen = workshop;
        RecordsOpen = !workshop;
        screen.SetActive(true);
        screen.GetComponent<RecordsView>()?.Refresh();
        screen.GetComponent<WorkshopPanel>()?.Refresh();
        if (screen.GetComponent<MenuPanel>() is { } panel)
        {
            panel.Focused = 0;
            panel.ShowFocus();
        }
    }

    public void QuitToTitle()
    {
        if (Options != null)
        {
            Options.ShowTitle = true;
        }

        Level?.ResetScene();
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Retry on the lose screen: the same level again, straight into the play.</summary>
    public void Retry() => GameUi?.Continue();

    /// <summary>Continue on the lose screen.</summary>
    public void ContinueAfterLoss()
    {
        if (TitleAfterLoss && Options != null && GameUi is { FinishAll: false })
        {
            Options.ShowTitle = true;
        }

        GameUi?.Continue();
    }

    private void RestartEndedDemo()
    {
        // Not under the workshop or the Records: the fresh load would close them in the player's face.
        if (Level == null || !Level.LevelCompleted || WorkshopOpen || RecordsOpen)
        {
            return;
        }

        _demoEndedFor += Time.UnscaledDeltaTime;
        if (_demoEndedFor >= DemoRestartDelay)
        {
            _demoEndedFor = float.MinValue;
            if (Options != null)
            {
                Options.ShowTitle = true;
            }

            Level.ResetScene();
        }
    }

    private void HoldPlayInput() => _blockedUntilFrame = Time.FrameCount + 1;

    private MenuPanel? TopPanel()
    {
        if (ControlsOpen)
        {
            return ControlsMenu?.GetComponent<MenuPanel>();
        }

        if (SettingsOpen)
        {
            return SettingsMenu?.GetComponent<MenuPanel>();
        }

        if (WorkshopOpen)
        {
            return WorkshopScreen?.GetComponent<MenuPanel>();
        }

        if (RecordsOpen)
        {
            return RecordsScreen?.GetComponent<MenuPanel>();
        }

        if (Paused)
        {
            return PauseMenu?.GetComponent<MenuPanel>();
        }

        if (AtTitle)
        {
            return TitleScreen?.GetComponent<MenuPanel>();
        }

        if (GameUi?.WinScene?.ActiveSelf == true)
        {
            return GameUi.WinScene.GetComponent<MenuPanel>();
        }

        if (GameUi?.LoseScene?.ActiveSelf == true)
        {
            return GameUi.LoseScene.GetComponent<MenuPanel>();
        }

        return GameUi?.UpgradeTable?.ActiveSelf == true ? GameUi.UpgradeTable.GetComponent<MenuPanel>() : null;
    }
}
