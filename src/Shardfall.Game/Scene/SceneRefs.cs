using Shardfall.Game.Audio;
using Shardfall.Game.Effects;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

/// <summary>
/// The objects of one built game scene that the runner, the report and the tests look at. It is the
/// builder's answer, not a shared instance: a new scene gets a new one.
/// </summary>
public sealed class SceneRefs
{
    public LevelControl LevelControl = null!;
    public GameUiControl GameUi = null!;
    public Instruction Instruction = null!;
    public CharacterControl Hero = null!;
    public CharacterLevel Experience = null!;
    public WeaponsHolder Holder = null!;
    public UpgradeShowControl UpgradeTable = null!;
    public EffectControl Effects = null!;
    public SceneObject Camera = null!;
    public List<SceneObject> LevelObjects = new();
    public SceneObject? TestLevelObject;

    /// <summary>Where the play asks for sounds; a scene built by hand gets its own, heard by nobody.</summary>
    public AudioCues Audio = new();
}
