using System.Numerics;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Tests.Player;

/// <summary>The hero as the game builds it (tagged "Player" on the hero layer, a dynamic body, faces and a collect trigger), with the bars and stick the interface would give it.</summary>
public sealed class HeroFixture
{
    public CharacterControl Hero = null!;
    public CharacterLevel Level = null!;
    public RigidBody Body = null!;
    public SphereCollider CollectTrigger = null!;
    public Animator AllFace = null!;
    public Animator IdleFace = null!;
    public Animator HPBar = null!;
    public Animator LevelBar = null!;
    public TextLabel LevelText = null!;

    public SceneObject Object => Hero.SceneObject;

    public static HeroFixture Add(Scene scene, Vector3 position, float baseHP = 100f, float sceneMaxHP = 100f,
        float moveSpeed = 5f, float mass = 1f, float collectDistance = 2f, GameSceneOptions? options = null)
    {
        var f = new HeroFixture();
        f.Hero = GameSceneBuilder.ForParts(scene, TestContent.Bundled, options).MakeHero();
        SceneObject hero = f.Hero.SceneObject;
        hero.Position = position;
        f.Hero.BaseHP = baseHP;
        f.Hero.MaxHP = sceneMaxHP;
        f.Hero.BaseMoveSpeed = moveSpeed;

        // A plain unit box without drag, so that pushes and contacts read in round numbers.
        f.Body = hero.GetComponent<RigidBody>()!;
        f.Body.Mass = mass;
        f.Body.Drag = 0f;
        BoxCollider box = hero.GetComponent<BoxCollider>()!;
        box.Size = Vector3.One;
        box.Center = Vector3.Zero;

        f.AllFace = f.Hero.AllFace!.GetComponent<Animator>()!;
        f.IdleFace = f.Hero.IdleFace!.GetComponent<Animator>()!;
        f.Level = f.Hero.CharacterLevelControl!;
        f.Level.BaseCollectDistance = collectDistance;
        // The collect trigger at the hero's centre, so orbs fly level to it.
        f.Level.SceneObject.LocalPosition = Vector3.Zero;
        f.CollectTrigger = f.Level.SceneObject.GetComponent<SphereCollider>()!;

        // What the interface gives the hero: the stick, the health bar, the experience bar and text.
        f.Hero.Joystick = scene.CreateObject("Joystick").AddComponent<VirtualJoystick>();
        SceneObject hpBar = scene.CreateObject("HPBar");
        f.HPBar = hpBar.AddComponent<Animator>();
        f.Hero.HPBar = hpBar;
        // The bar's animator sits on a child, as on a bar built of a frame and a fill.
        SceneObject levelBar = scene.CreateObject("LevelBar");
        f.LevelBar = scene.CreateObject("Fill", levelBar).AddComponent<Animator>();
        f.Level.LevelBar = levelBar;
        f.LevelText = scene.CreateObject("LevelText").AddComponent<TextLabel>();
        f.Level.LevelText = f.LevelText;
        return f;
    }
}
