using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Player;

/// <summary>The hero: movement, health, contact damage, regeneration and death.</summary>
public sealed class CharacterControl : Component
{
    public static CharacterControl? Instance;

    public float BaseMoveSpeed;
    public float MoveSpeed;
    public VirtualJoystick? Joystick;
    public RigidBody? Rigid;
    public CharacterLevel? CharacterLevelControl;
    public List<SceneObject> EnemyInrange = new();
    public float BaseHP;
    public float MaxHP;
    public float HP;
    public SceneObject? HPBar;
    public float HPRestoring;
    public float TimeCD;
    public SceneObject? AllFace;
    public SceneObject? IdleFace;
    public bool JustGotHit;
    public bool IsDead;
    public float IdleTime;

    public void GetHit(float Damage, System.Numerics.Vector3 Direction)
    {
    }

    public void SetHPStat(int Lv)
    {
    }

    public void SetMoveSpeedStat(int Lv)
    {
    }

    public void SetRestoreHP(int Lv)
    {
    }

    public void SetExpGain(int Lv)
    {
    }

    public void SetCollectDistance(int Lv)
    {
    }

    public void SetEnemyInRange(List<SceneObject> Enemies) => EnemyInrange = Enemies;
}
