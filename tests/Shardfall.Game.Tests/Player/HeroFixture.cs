using System.Numerics;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Tests.Player;

/// <summary>The hero as the game builds it: tagged "Player" on layer 3, a dynamic body, faces, bars and a collect trigger.</summary>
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
        float moveSpeed = 5f, float mass = 1f, float collectDistance = 2f)
    {
        var f = new HeroFixture();
        SceneObject hero = scene.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Layer = Layers.Hero;
        hero.Position = position;
        f.Body = hero.AddComponent<RigidBody>();
        f.Body.UseGravity = false;
        f.Body.Mass = mass;
        hero.AddComponent<BoxCollider>().Size = Vector3.One;

        f.Hero = hero.AddComponent<CharacterControl>();
        f.Hero.BaseHP = baseHP;
        f.Hero.MaxHP = sceneMaxHP;
        f.Hero.HP = 1f;
        f.Hero.BaseMoveSpeed = moveSpeed;
        f.Hero.Joystick = scene.CreateObject("Joystick").AddComponent<VirtualJoystick>();

        SceneObject allFace = scene.CreateObject("AllFace", hero);
        f.AllFace = allFace.AddComponent<Animator>();
        f.Hero.AllFace = allFace;
        SceneObject idleFace = scene.CreateObject("IdleFace", hero);
        f.IdleFace = idleFace.AddComponent<Animator>();
        f.Hero.IdleFace = idleFace;
        SceneObject hpBar = scene.CreateObject("HPBar");
        f.HPBar = hpBar.AddComponent<Animator>();
        f.Hero.HPBar = hpBar;

        SceneObject collector = scene.CreateObject("Collector", hero);
        collector.Layer = Layers.Hero;
        f.CollectTrigger = collector.AddComponent<SphereCollider>();
        f.CollectTrigger.IsTrigger = true;
        f.Level = collector.AddComponent<CharacterLevel>();
        f.Level.BaseExpGain = 1f;
        f.Level.BaseCollectDistance = collectDistance;
        f.Level.ExpNeededPerLv = 10f;
        f.Hero.CharacterLevelControl = f.Level;
        SceneRefs refs = SceneRefs.Of(scene);
        refs.Hero = f.Hero;
        refs.Experience = f.Level;

        // The bar's animator sits on a child, as on a bar built of a frame and a fill.
        SceneObject levelBar = scene.CreateObject("LevelBar");
        f.LevelBar = scene.CreateObject("Fill", levelBar).AddComponent<Animator>();
        f.Level.LevelBar = levelBar;
        f.LevelText = scene.CreateObject("LevelText").AddComponent<TextLabel>();
        f.Level.LevelText = f.LevelText;
        return f;
    }
}
