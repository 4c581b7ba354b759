using System.Numerics;
using Shardfall.Game.Analytics;
using Shardfall.Game.Audio;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

/// <summary>
/// Builds the one game scene from the content: every level object (inactive but the one the level
/// controller picks), the hero with its loadout, the effect pools' templates, the interface, the
/// camera and the storage object. The order of the roots is the order of their load callbacks, so the
/// level controller comes first and finds everything else already built.
/// </summary>
public sealed partial class GameSceneBuilder
{
    private readonly Platform.Scene _scene;
    private readonly GameContent _content;
    private readonly GameSceneOptions _options;
    private readonly SceneRefs _refs;
    private readonly SceneKit _kit;
    private SceneObject _storage = null!;

    private GameSceneBuilder(Platform.Scene scene, GameContent content, GameSceneOptions options)
    {
        _scene = scene;
        _content = content;
        _options = options;
        // Registered before anything is built, so every component finds the play's parts from its first callback on.
        _refs = SceneRefs.Of(scene);
        _refs.Settings = _options.Settings;
        _kit = new SceneKit(scene);
    }

    /// <summary>Checks what the loader cannot know: the test level the command line names is there. Null when all is well.</summary>
    public static string? Check(GameContent content, GameSceneOptions options)
    {
        if (options.TestLevel != null && content.FindLevel(options.TestLevel) == null)
        {
            return $"--test-level: no level named '{options.TestLevel}' (give a level file, its stem or its Name)";
        }

        return null;
    }

    public static SceneRefs Build(Platform.Scene scene, GameContent content, GameSceneOptions options, AudioCues? audio = null)
    {
        var builder = new GameSceneBuilder(scene, content, options);
        if (audio != null)
        {
            builder._refs.Audio = audio;
        }

        return builder.BuildAll();
    }

    private SceneRefs BuildAll()
    {
        SceneObject control = _scene.CreateObject("LevelControl");
        var levelControl = control.AddComponent<LevelControl>();
        _refs.Integration = control.AddComponent<Integration>();
        _refs.LevelControl = levelControl;
        _refs.Progression = BuildProgression(control);

        _storage = _scene.CreateObject("TrashStorage");
        _storage.Tag = "TrashStorage";

        BuildCamera();
        BuildEffects();
        BuildHero();
        BuildHolder();
        BuildInterface();
        BuildMenus();
        var feedback = _refs.Effects.SceneObject.AddComponent<Effects.FeedbackControl>();
        feedback.Settings = _options.Settings;
        feedback.CameraRig = _refs.Camera.GetComponent<Effects.CameraRig>();
        _refs.Feedback = feedback;
        BuildWeaponsAndAbilities();
        BuildLevels(levelControl);
        levelControl.Menus = _menus;
        _menus.Level = levelControl;
        levelControl.TestingKeys = _options.TestingKeys && !_menus.Demo;
        foreach (SceneObject level in _refs.LevelObjects)
        {
            if (level.GetComponent<GameControl>() is { } waves)
            {
                waves.Menus = _menus;
            }
        }

        if (_refs.TestLevelObject?.GetComponent<GameControl>() is { } testWaves)
        {
            testWaves.Menus = _menus;
        }

        levelControl.GameUI = _refs.GameUi.SceneObject;
        levelControl.Confeti = BuildConfetti();
        return _refs;
    }

    private Material MaterialFor(RgbColor color, string name = "piece") => _kit.MaterialFor(color, name);

    internal static Color ToColor(RgbColor c, float alpha = 1f) => SceneKit.ToColor(c, alpha);

    private SceneObject Cube(string name, SceneObject? parent, Vector3 localPosition, Vector3 scale, Material material) =>
        _kit.Cube(name, parent, localPosition, scale, material);

    private void BuildCamera()
    {
        SceneObject camera = _scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = Effects.CameraRig.FieldOfView;
        camera.AddComponent<Animator>().SetInteger("Zoom", 0);
        _refs.Camera = camera;
    }

    private SceneObject BuildConfetti()
    {
        SceneObject confetti = _scene.CreateObject("Confeti", _refs.Hero.SceneObject);
        confetti.LocalPosition = new Vector3(0f, 2f, 0f);
        var particles = confetti.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 60f;
        particles.MaxParticles = 160;
        particles.BurstCount = 40;
        particles.Speed = 7f;
        particles.Lifetime = 1.4f;
        particles.Size = 0.25f;
        particles.Spread = 1.5f;
        particles.StartColor = new Color(1f, 0.85f, 0.3f);
        confetti.AddComponent<ConfettiStarter>();
        return confetti;
    }
}
