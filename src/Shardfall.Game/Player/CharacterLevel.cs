using Shardfall.Game.Audio;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Player;

/// <summary>
/// The hero's experience: level (0 to 20), experience towards the next level, orb worth and collect
/// radius. Its object carries the collect trigger: orbs (on `Layers.Orb`) entering it fly to the hero.
/// </summary>
public sealed class CharacterLevel : GameComponent
{
    /// <summary>The highest level a hero reaches in a play; orbs collected there offer no more cards.</summary>
    public const int TopLevel = 20;

    public int CurrentLevel;
    public float ExpNeededPerLv;
    public float BaseExpGain;
    public float ExpGain;
    public float CurrentExp;
    public float BaseCollectDistance;
    public float CollectDistance;
    public SceneObject? LevelBar;
    public TextLabel? LevelText;

    /// <summary>Whether the testing key L acts (testing mode, --dev, headless runs); a normal play ignores it.</summary>
    public bool TestingKeys = true;

    public MenuControl? Menus;

    /// <summary>The experience needed to rise from level <paramref name="level"/>.</summary>
    public static float Requirement(int level) => level == 0 ? 10f : (level * 0.2f + 1f) * 16f;

    protected override void OnFirstFrame()
    {
        // The bar is drawn before the requirement is computed, so it first divides by the scene value.
        SetLevelBar();
        SetLevelText();
        SetExpNeeded();
    }

    protected override void OnFrame()
    {
        if (TestingKeys && Scene.Input.KeyWentDown(Key.L) && (Menus == null || !Menus.BlocksPlay))
        {
            LevelUp();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == Layers.Orb)
        {
            CollectPiece(other.SceneObject);
        }
    }

    public void AddExp() => AddExp(1);

    /// <summary>Collects an orb standing for <paramref name="worth"/> orbs: one sound, one level-up at most.</summary>
    public void AddExp(int worth)
    {
        Refs.Audio.PlayOrb(SceneObject.Position);
        CurrentExp += ExpGain * worth;
        if (CurrentExp >= ExpNeededPerLv)
        {
            LevelUp();
        }

        SetLevelBar();
        Refs.Instruction?.TurnOffCollectOrbInstruction();
    }

    public void LevelUp()
    {
        if (Refs.Hero != null && Refs.Hero.IsDead)
        {
            return;
        }

        if (CurrentLevel >= TopLevel)
        {
            return;
        }

        Refs.Audio.Play(SoundCue.LevelUp);
        // Experience beyond the requirement is dropped.
        CurrentExp = 0f;
        CurrentLevel++;
        SetExpNeeded();
        TurnOnUpgradeChoice();
        SetLevelText();
    }

    /// <summary>Puts the hero at a level and experience without the level-ups between (a play rebuilt for changed content carries them over).</summary>
    public void Restore(int level, float exp)
    {
        CurrentLevel = Math.Clamp(level, 0, TopLevel);
        SetExpNeeded();
        CurrentExp = Math.Clamp(exp, 0f, ExpNeededPerLv);
        SetLevelBar();
        SetLevelText();
    }

    public void SetExpGain(int Lv)
    {
        ExpGain = BaseExpGain + Lv * 0.2f * BaseExpGain;
    }

    public void SetExpCollectDistance(int Lv)
    {
        CollectDistance = BaseCollectDistance + BaseCollectDistance * 0.2f * Lv;
        SceneObject.GetComponent<SphereCollider>()!.Radius = CollectDistance;
    }

    private void SetLevelBar()
    {
        LevelBar!.GetComponentInChildren<Animator>()!.SetFloat("BarFill", CurrentExp / ExpNeededPerLv);
    }

    private void SetLevelText()
    {
        LevelText!.Text = "Level " + (CurrentLevel + 1);
    }

    private void SetExpNeeded()
    {
        ExpNeededPerLv = Requirement(CurrentLevel);
    }

    private void CollectPiece(SceneObject Piece)
    {
        Piece.GetComponent<ExpPiece>()!.PieceGoToPlayer(SceneObject);
    }

    private void TurnOnUpgradeChoice()
    {
        Refs.LevelControl?.PauseGame();
        Refs.GameUi?.TurnOnUpgradeTable();
    }
}
