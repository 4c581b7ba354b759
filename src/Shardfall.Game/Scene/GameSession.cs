using Shardfall.Game.Audio;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using System.Numerics;
using Shardfall.Game.Settings;
using Shardfall.Game.UI;
using Shardfall.Platform.UI;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>
/// One run of the game on an engine: builds the scene from the content on every load, and offers what a
/// player's hands and eyes need from outside the frame loop: how the play stands, pressing a card or
/// the continue control, and a summary of the state.
/// </summary>
public sealed class GameSession
{
    private GameContent _content;
    private readonly GameSceneOptions _options;
    private readonly List<SceneObject> _canvases = new();
    private readonly List<UICanvas> _canvasComponents = new();
    private (uint, uint, uint, uint)? _randomBeforeDemo;

    public GameSession(Engine engine, GameContent content, GameSceneOptions options)
    {
        Engine = engine;
        _content = content;
        _options = options;
        Audio = new AudioCues(engine.Time);
    }

    /// <summary>The sound the plays of this run ask for; it outlives each scene, so its counts cover the run.</summary>
    public AudioCues Audio { get; }

    public Engine Engine { get; }

    public GameContent Content => _content;

    /// <summary>Told of every press and window change that went through this session and took effect, in order (a recording listens).</summary>
    public event Action<PlayAction>? ActionTaken;

    /// <summary>The objects of the scene that is loaded now.</summary>
    public SceneRefs Refs { get; private set; } = null!;

    /// <summary>Plays started so far (the scene loads once per play; a rebuild for changed content is the same play).</summary>
    public int Plays => Engine.LoadCount - Watch.Rebuilds;

    /// <summary>How watching the content folder stands; untouched in a run that does not watch.</summary>
    public ContentWatchStatus Watch { get; } = new();

    public void Start() => Engine.Load(Build);

    /// <summary>The demo fight is playing behind the title (it ends when Play loads the real play).</summary>
    public bool DemoRunning => Refs.Menus.Demo;

    /// <summary>
    /// Builds the scene again from <paramref name="content"/> between frames, as the same play: the level the
    /// store chooses now (the one being played) starts afresh, and the title comes back if it was up.
    /// </summary>
    public void Rebuild(GameContent content)
    {
        _content = content;
        if (Refs.Menus.AtTitle)
        {
            _options.ShowTitle = true;
        }

        Watch.Rebuilds++;
        Engine.Load(Build);
    }

    /// <summary>The next load (the continue of an end screen) builds from <paramref name="content"/>; the scene shown now stays.</summary>
    public void UseContentFromNextLoad(GameContent content) => _content = content;

    private void Build(Scene scene)
    {
        bool demo = _options.ShowTitle && _options.DemoAtTitle;
        if (demo)
        {
            _randomBeforeDemo ??= Engine.Random.State;
        }
        else if (_randomBeforeDemo is { } state)
        {
            // The demo's draws are given back, so the play after it is the one that would have come without it.
            Engine.Random.State = state;
            _randomBeforeDemo = null;
        }

        Engine.Store.ReadOnly = demo;
        Audio.EffectsMuted = demo;
        Refs = GameSceneBuilder.Build(scene, _content, _options, Audio);
    }

    /// <summary>How the play stands, as the level flow decided it.</summary>
    public PlayOutcome Outcome => Refs.LevelControl.Outcome;

    /// <summary>The end screen the player sees now: <see cref="PlayOutcome.Playing"/> while none is shown.</summary>
    public PlayOutcome EndScreen =>
        Refs.GameUi.WinScene?.ActiveSelf == true ? PlayOutcome.Won
        : Refs.GameUi.LoseScene?.ActiveSelf == true ? PlayOutcome.Lost
        : PlayOutcome.Playing;

    public bool EndScreenShown => EndScreen != PlayOutcome.Playing;

    /// <summary>Whether the end screen is up with the play's figures written on it, as a screenshot should catch it.</summary>
    public bool SummaryShown => EndScreenShown && Refs.Summary is { Filled: true };

    /// <summary>What the player is looking at: title, play, paused, cards, win or lose.</summary>
    public GameScreen Screen => Refs.Menus.Screen;

    /// <summary>The report's name of <see cref="Screen"/>.</summary>
    public string ScreenName => Screen switch
    {
        GameScreen.Title => "title",
        GameScreen.Paused => "paused",
        GameScreen.Cards => "cards",
        GameScreen.Win => "win",
        GameScreen.Lose => "lose",
        GameScreen.Workshop => "workshop",
        GameScreen.Records => "records",
        _ => "play",
    };

    /// <summary>The player chose Quit in a menu.</summary>
    public bool QuitRequested => Refs.Menus.QuitRequested;

    public PlayerSettings Settings => _options.Settings;

    /// <summary>Whether W, L and M are the testing aids in this run (testing mode, --dev, headless).</summary>
    public bool TestingKeys => _options.TestingKeys;

    /// <summary>A menu is up (title, pause, settings, workshop, records): the back binding acts, the pause binding does not.</summary>
    public bool MenuOpen => Refs is { Menus: { } menus } && (menus.AtTitle || menus.Paused || menus.SettingsOpen || menus.WorkshopOpen || menus.RecordsOpen);

    /// <summary>
    /// A click at a point of a screen of the given size, as the window's pointer would give it: the top-most
    /// button there is pressed. The press still reaches the play as a touch (the game counts every touch).
    /// Returns whether a button took it.
    /// </summary>
    public bool ClickAt(Vector2 point, float screenWidth, float screenHeight)
    {
        _canvases.Clear();
        Engine.Scene.FindAll(_canvasComponents);
        for (int i = 0; i < _canvasComponents.Count; i++)
        {
            _canvases.Add(_canvasComponents[i].SceneObject);
        }

        _canvasComponents.Clear();
        Engine.Input.Tap(point);
        UIButton? button = UILayout.FindButtonAt(_canvases, screenWidth, screenHeight, point);
        if (button == null || !button.Click())
        {
            return false;
        }

        ActionTaken?.Invoke(new PlayAction(PlayActionKind.Click, Point: point, Screen: new Vector2(screenWidth, screenHeight)));
        return true;
    }

    /// <summary>
    /// Clicks the middle of the top-most shown button whose object is named <paramref name="name"/> (a menu
    /// entry such as "Workshop", "Play", "Refund" or a workshop upgrade's name), as a player's click there
    /// would; a replay records it as that click. False when no such button is shown or the click missed it.
    /// </summary>
    public bool PressNamed(string name, float screenWidth, float screenHeight)
    {
        _canvasComponents.Clear();
        Engine.Scene.FindAll(_canvasComponents);
        UIButton? found = null;
        for (int i = 0; i < _canvasComponents.Count; i++)
        {
            if (_canvasComponents[i].SceneObject.ActiveInScene)
            {
                FindNamedButton(_canvasComponents[i].SceneObject, name, ref found);
            }
        }

        _canvasComponents.Clear();
        if (found?.SceneObject.GetComponent<UIRect>() is not { } rect)
        {
            return false;
        }

        ScreenRect place = UILayout.GetScreenRect(rect, screenWidth, screenHeight);
        return ClickAt(new Vector2(place.X + place.Width / 2f, place.Y + place.Height / 2f), screenWidth, screenHeight);
    }

    private static void FindNamedButton(SceneObject o, string name, ref UIButton? found)
    {
        if (!o.ActiveInScene)
        {
            return;
        }

        if (o.Name == name && o.GetComponent<UIButton>() is { Interactable: true } button)
        {
            found = button;
        }

        for (int i = 0; i < o.Children.Count; i++)
        {
            FindNamedButton(o.Children[i], name, ref found);
        }
    }

    /// <summary>
    /// The window was hidden or came back. Hiding pauses the play under the pause menu before the social
    /// SDK's callback stops time, so the pause keeps the scale that was really there; coming back leaves
    /// the menu up, and the menu keeps the play still until the player resumes.
    /// </summary>
    public void WindowVisibilityChanged(bool shown)
    {
        ActionTaken?.Invoke(new PlayAction(PlayActionKind.Visibility, Shown: shown));
        if (!shown)
        {
            Refs.Menus.Pause();
        }

        Engine.Social.NotifyVisibility(shown);
        if (shown && Refs.Menus.BlocksPlay && (Refs.Menus.Paused || (Refs.Menus.AtTitle && !Refs.Menus.Demo)))
        {
            Engine.Time.TimeScale = 0f;
        }
    }

    public bool UpgradeTableOpen => Refs.GameUi.UpgradeTable?.ActiveInScene == true;

    /// <summary>Presses the card on place 1, 2 or 3 of the open upgrade table; false when there is none.</summary>
    public bool Pick(int place)
    {
        if (!UpgradeTableOpen)
        {
            return false;
        }

        if (!Refs.UpgradeTable.PickPlace(place))
        {
            return false;
        }

        ActionTaken?.Invoke(new PlayAction(PlayActionKind.Pick, Place: place));
        return true;
    }

    /// <summary>Presses the continue control of the end screen that is shown; false when none is.</summary>
    public bool Continue()
    {
        if (!EndScreenShown)
        {
            return false;
        }

        Refs.GameUi.Continue();
        ActionTaken?.Invoke(new PlayAction(PlayActionKind.Continue));
        return true;
    }

    /// <summary>The chosen level object of this play (the active one), or null before the level controller chose.</summary>
    public SceneObject? ActiveLevel
    {
        get
        {
            foreach (SceneObject level in Refs.LevelObjects)
            {
                if (level.ActiveSelf)
                {
                    return level;
                }
            }

            return null;
        }
    }

    /// <summary>Set by a runner that stopped at its frame cap before the plays ended: the frame it stopped at.</summary>
    public long? FrameCapReachedAt { get; set; }

    public string BuildReport() => GameReport.Build(this);
}
