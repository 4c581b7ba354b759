using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Tests.Effects;

/// <summary>An effect controller with small pools: an orb template on layer 9 and a particle hit effect.</summary>
public static class EffectFixture
{
    public static EffectControl Add(Scene scene, int orbs = 20, int hits = 20, int dropEvery = 1, int effectEvery = 1)
    {
        SceneObject root = scene.CreateObject("Effects");
        var effects = root.AddComponent<EffectControl>();
        SceneRefs.Of(scene).Effects = effects;
        effects.PieceNumber = orbs;
        effects.HitEffectNumber = hits;
        effects.NumberBeforeDrop = dropEvery;
        effects.NumberBeforeEffect = effectEvery;

        SceneObject orb = scene.CreateObject("Orb", root);
        orb.Layer = Layers.Orb;
        orb.AddComponent<ExpPiece>();
        var trigger = orb.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        effects.CollectingPiece = orb;

        SceneObject hit = scene.CreateObject("Hit", root);
        hit.AddComponent<ParticleEffect>();
        effects.HitEffect = hit;
        effects.BreakEffect = scene.CreateObject("Break", root);

        SceneObject camera = scene.CreateObject("Camera");
        camera.AddComponent<Animator>();
        effects.CameraMain = camera;
        return effects;
    }

    /// <summary>The game's collision table and physics settings, as the level controller sets them on load.</summary>
    public static void UseGamePhysics(Scene scene)
    {
        Layers.WriteCollisionTable(scene.Physics);
        scene.Physics.ReuseCollisionCallbacks = true;
    }

    public static void Run(Engine engine, float seconds, float frame = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(frame);
        }
    }

    public static int ActiveCount(List<SceneObject> objects)
    {
        int count = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].ActiveInScene)
            {
                count++;
            }
        }

        return count;
    }
}
