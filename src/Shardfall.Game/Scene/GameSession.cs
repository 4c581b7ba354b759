using Shardfall.Game.Audio;
using Shardfall.Game.Content;
using Shardfall.Game.Upgrades;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>
/// One run of the game on an engine: builds the scene from the content on every load, and offers what a
/// player's hands and eyes need from outside the frame loop: how the play stands, pressing a card or
/// the continue control, and a summary of the state.
/// </summary>
public sealed class GameSession
{
    private readonly GameContent _content;
    private readonly GameSceneOptions _options;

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

    /// <summary>The objects of the scene that is loaded now.</summary>
    public SceneRefs Refs { get; private set; } = null!;

    /// <summary>Plays started so far (the scene loads once per play).</summary>
    public int Plays => Engine.LoadCount;

    public void Start() => Engine.Load(scene => Refs = GameSceneBuilder.Build(scene, _content, _options, Audio));

    /// <summary>"won" once the level is won, "lost" once it is lost, else "playing".</summary>
    public string Outcome
    {
        get
        {
            if (!Refs.LevelControl.LevelCompleted)
            {
                return "playing";
            }

            return Refs.LevelControl.Confeti?.ActiveSelf == true ? "won" : "lost";
        }
    }

    public bool EndScreenShown =>
        Refs.GameUi.WinScene?.ActiveSelf == true || Refs.GameUi.LoseScene?.ActiveSelf == true;

    public bool UpgradeTableOpen => Refs.GameUi.UpgradeTable?.ActiveInScene == true;

    /// <summary>Presses the card on place 1, 2 or 3 of the open upgrade table; false when there is none.</summary>
    public bool Pick(int place)
    {
        if (!UpgradeTableOpen)
        {
            return false;
        }

        UpgradeShowControl table = Refs.UpgradeTable;
        SceneObject? button = place switch
        {
            1 => table.Upgrade1Button,
            2 => table.Upgrade2Button,
            3 => table.Upgrade3Button,
            _ => null,
        };
        UpgradeInstance? card = button?.GetComponentInChildren<UpgradeInstance>();
        if (card == null)
        {
            return false;
        }

        card.PickThisUpgrade();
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

    public string BuildReport() => GameReport.Build(this);
}
