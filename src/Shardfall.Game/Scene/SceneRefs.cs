using Shardfall.Game.Analytics;
using Shardfall.Game.Audio;
using Shardfall.Game.Effects;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Progression;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>
/// The shared parts of one play: the parts that exist once in it and that other components, the runner,
/// the report and the tests reach. The builder fills it and registers it in the scene's services before
/// the scene loads, so every part is there from the first callback on; a new scene gets a new one.
/// A scene built by hand (a test's) may leave parts it does not need unset.
/// </summary>
public sealed class SceneRefs
{
    public LevelControl LevelControl = null!;
    public Integration Integration = null!;
    public GameUiControl GameUi = null!;
    public Instruction Instruction = null!;
    public MenuControl Menus = null!;
    public CharacterControl Hero = null!;
    public CharacterLevel Experience = null!;
    public WeaponsHolder Holder = null!;
    public UpgradeShowControl UpgradeTable = null!;
    public EffectControl Effects = null!;

    /// <summary>What the play takes from and gives to the progress between plays; unset in scenes built by hand.</summary>
    public ProgressionControl? Progression;

    /// <summary>The title's shards, loop and hero lines; unset in scenes built by hand.</summary>
    public TitleProgressView? TitleProgress;

    /// <summary>The workshop screen; unset in scenes built by hand.</summary>
    public WorkshopPanel? Workshop;

    /// <summary>The Records screen; unset in scenes built by hand.</summary>
    public RecordsView? Records;

    /// <summary>Hit feedback (damage numbers, flashes, shake); unset in scenes built by hand.</summary>
    public FeedbackControl? Feedback;

    /// <summary>The play's figures for the end screens and the report; unset in scenes built by hand.</summary>
    public RunSummary? Summary;
    public SceneObject Camera = null!;
    public List<SceneObject> LevelObjects = new();
    public SceneObject? TestLevelObject;

    /// <summary>The player's settings; a scene built by hand gets the defaults.</summary>
    public Settings.PlayerSettings Settings = new();

    /// <summary>The texts in the player's language.</summary>
    public Text.TextTable Text => Settings.Text;

    /// <summary>Where the play asks for sounds; a scene built by hand gets its own, heard by nobody.</summary>
    public AudioCues Audio = new();

    /// <summary>The registry of <paramref name="scene"/>, made and registered there if the scene has none yet.</summary>
    public static SceneRefs Of(Platform.Scene scene)
    {
        if (!scene.Services.TryGet(out SceneRefs? refs))
        {
            refs = new SceneRefs();
            scene.Services.Add(refs);
        }

        return refs;
    }
}
