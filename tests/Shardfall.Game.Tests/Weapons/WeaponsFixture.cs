using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Level;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Player;
using Shardfall.Game.Tests.Setup;
using Shardfall.Game.UI;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Tests.Weapons;

/// <summary>
/// A small play scene around the weapon holder: the hero with its experience child, the storage object, the
/// holder (a child of the hero with a trigger volume), the slot images, the upgrade table with its places and
/// storage, and stand-ins for the interface, level and effect controllers reached through their shared
/// instances. The test adds weapons and abilities in <c>configure</c>, which runs inside the scene build.
/// </summary>
public sealed class WeaponsFixture
{
    public const int StarsPerCard = 5;

    public WeaponsFixture(Action<WeaponsFixture>? configure = null, int maxNumber = 5, int maxLevel = 5, int seed = 1, float holderVolume = 40f)
    {
        Engine = new Engine(new EngineOptions { Seed = seed });
        Engine.Log.AddSink(Log.Add);
        Engine.Load(scene =>
        {
            SceneRefs refs = SceneRefs.Of(scene);
            HeroFixture hero = HeroFixture.Add(scene, Vector3.Zero, collectDistance: 2f);
            Hero = hero.Object;
            Character = hero.Hero;
            Experience = hero.Level;
            // Values the hero's first frame would set, for tests that call the abilities before any frame.
            Character.MoveSpeed = 5f;
            Experience.ExpGain = 1f;
            Experience.CollectDistance = 2f;
            Character.EnemyInrange = Enemies;

            Storage = scene.CreateObject("Storage");
            Storage.Tag = "TrashStorage";

            Holder = GameSceneBuilder.ForParts(scene, TestContent.Bundled).MakeHolder();
            HolderObject = Holder.SceneObject;
            HolderObject.LocalPosition = Vector3.Zero;
            Holder.MaxNumber = maxNumber;
            Holder.MaxLevel = maxLevel;
            HolderObject.GetComponent<BoxCollider>()!.Size = new Vector3(holderVolume, holderVolume, holderVolume);
            for (int i = 0; i < 10; i++)
            {
                Holder.SelectedWeapons.Add(scene.CreateObject("WeaponSlot" + i).AddComponent<UIImage>());
                Holder.SelectedAbilities.Add(scene.CreateObject("AbilitySlot" + i).AddComponent<UIImage>());
            }

            BuildTable(scene);
            refs.UpgradeTable = Table;
            BuildStandIns(scene, refs);
            configure?.Invoke(this);
        });
    }

    /// <summary>What the interface does at a level-up: show the table, then have it filled.</summary>
    public void OpenTable()
    {
        TableObject.SetActive(true);
        Table.ShowUpgrades();
    }

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public List<string> Log { get; } = new();

    public List<SceneObject> Enemies { get; } = new();

    public SceneObject Hero { get; private set; } = null!;

    public CharacterControl Character { get; private set; } = null!;

    public CharacterLevel Experience { get; private set; } = null!;

    public SceneObject Storage { get; private set; } = null!;

    public SceneObject HolderObject { get; private set; } = null!;

    public WeaponsHolder Holder { get; private set; } = null!;

    public SceneObject TableObject { get; private set; } = null!;

    public UpgradeShowControl Table { get; private set; } = null!;

    public Animator CameraAnimator { get; private set; } = null!;

    public SceneObject[] Places => new[] { Table.Upgrade1Button!, Table.Upgrade2Button!, Table.Upgrade3Button! };

    /// <summary>An unowned weapon waiting inactive in the scene, with its card and icon.</summary>
    public T AddWeapon<T>(string name, float baseValue = 10f) where T : WeaponControl, new()
    {
        SceneObject o = Scene.CreateObject(name);
        T weapon = o.AddComponent<T>();
        weapon.BaseDamage = baseValue;
        weapon.BaseAttkSpeed = baseValue;
        weapon.BaseSize = baseValue;
        weapon.BaseRange = baseValue;
        weapon.Icon = "icon_" + name;
        weapon.UpgradeCard = MakeCard(name + "Card");
        o.SetActive(false);
        Holder.AvailableWeapons.Add(o);
        return weapon;
    }

    /// <summary>
    /// An unowned weapon of type <typeparamref name="T"/> built as the game builds it: its entry in
    /// <see cref="WeaponRegistry"/> builds it from the bundled content of that type, so its carriers are the
    /// game's own. The test then sets what it is about (base stats, settings, a carrier's size).
    /// </summary>
    public T AddBuilt<T>() where T : WeaponControl
    {
        string type = typeof(T).Name;
        WeaponType entry = WeaponRegistry.Find(type) ?? throw new InvalidOperationException($"{type} is not a registered weapon type");
        WeaponContent content = TestContent.Bundled.Settings.AvailableWeapons.First(w => w.Type == type);
        SceneObject o = entry.Build(new SceneKit(Scene), content, Scene.CreateObject("Weapons"));
        T weapon = o.GetComponent<T>()!;
        weapon.Icon = content.Icon;
        weapon.UpgradeCard = MakeCard(content.Name + "Card");
        o.SetActive(false);
        Holder.AvailableWeapons.Add(o);
        return weapon;
    }

    public ProbeWeapon AddProbe(string name, float baseValue = 10f) => AddWeapon<ProbeWeapon>(name, baseValue);

    public AbilitiInstance AddAbility(AbilitiInstance.AbilitiesDropdown kind, int level = 0)
    {
        SceneObject o = Scene.CreateObject(kind.ToString());
        AbilitiInstance ability = o.AddComponent<AbilitiInstance>();
        ability.Abilities = kind;
        ability.AbilityLevel = level;
        ability.Icon = "icon_" + kind;
        ability.AbilityCard = MakeCard(kind + "Card");
        o.SetActive(false);
        Holder.AvailableAbilities.Add(o);
        return ability;
    }

    /// <summary>An enemy root at a position, entered in the shared enemy list.</summary>
    public SceneObject AddEnemy(Vector3 position)
    {
        SceneObject enemy = Scene.CreateObject("Enemy" + Enemies.Count);
        enemy.Position = position;
        Enemies.Add(enemy);
        return enemy;
    }

    /// <summary>A unit-cube enemy piece with its hit points and colour, ready to be hit.</summary>
    public EnemyPiece AddPiece(Vector3 position, int layer = Layers.Enemy, float hp = 10f)
    {
        SceneObject o = Scene.CreateObject("Piece");
        o.Layer = layer;
        o.Position = position;
        o.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Piece", new Color(0.5f, 0.5f, 0.5f, 1f));
        o.AddComponent<BoxCollider>();
        EnemyPiece piece = o.AddComponent<EnemyPiece>();
        piece.HP = hp;
        piece.MaxHP = hp;
        piece.MainColor = renderer.SharedMaterial.Color;
        piece._renderer = renderer;
        return piece;
    }

    public void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(dt);
        }
    }

    /// <summary>The offers on the three places, none for an empty place.</summary>
    public SceneObject?[] Offers()
    {
        var offers = new SceneObject?[3];
        SceneObject[] places = Places;
        for (int i = 0; i < 3; i++)
        {
            offers[i] = places[i].GetComponentInChildren<UpgradeInstance>()?.UpgradeObject;
        }

        return offers;
    }

    private SceneObject MakeCard(string name)
    {
        SceneObject card = Scene.CreateObject(name, Table.UpgradeStorage);
        UpgradeInstance instance = card.AddComponent<UpgradeInstance>();
        for (int i = 0; i < StarsPerCard; i++)
        {
            instance.Stars.Add(WithAnimator(Scene, name + "Star" + i, card));
        }

        card.SetActive(false);
        return card;
    }

    private void BuildTable(Scene scene)
    {
        TableObject = scene.CreateObject("UpgradeTable");
        Table = TableObject.AddComponent<UpgradeShowControl>();
        Table.Upgrade1Button = scene.CreateObject("Place1", TableObject);
        Table.Upgrade2Button = scene.CreateObject("Place2", TableObject);
        Table.Upgrade3Button = scene.CreateObject("Place3", TableObject);
        Table.UpgradeStorage = scene.CreateObject("CardStorage", TableObject);
    }

    // The interface, level and effect controllers sit on inactive objects so that only the operations the
    // weapons call run.
    private void BuildStandIns(Scene scene, SceneRefs refs)
    {
        SceneObject camera = scene.CreateObject("Camera");
        CameraAnimator = camera.AddComponent<Animator>();
        CameraAnimator.SetInteger("Zoom", -1);

        SceneObject effects = scene.CreateObject("Effects");
        effects.SetActive(false);
        EffectControl effect = effects.AddComponent<EffectControl>();
        effect.CameraMain = camera;
        // Hits are counted but never shown, so pieces can be hit without the effect pools.
        effect.NumberBeforeEffect = int.MaxValue;
        refs.Effects = effect;

        SceneObject level = scene.CreateObject("LevelControl");
        level.SetActive(false);
        refs.LevelControl = level.AddComponent<LevelControl>();

        SceneObject ui = scene.CreateObject("GameUI");
        ui.SetActive(false);
        GameUiControl gameUi = ui.AddComponent<GameUiControl>();
        gameUi.UpgradeTable = TableObject;
        refs.GameUi = gameUi;
    }

    private static SceneObject WithAnimator(Scene scene, string name, SceneObject parent)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.AddComponent<Animator>();
        return o;
    }
}
