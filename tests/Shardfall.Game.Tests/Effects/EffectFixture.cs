using Shardfall.Game.Effects;
using Shardfall.Game.Setup;
using Shardfall.Game.Tests.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Effects;

/// <summary>The effect controller as the game builds it (an orb template on the orb layer and a particle hit effect), with small pools.</summary>
public static class EffectFixture
{
    public static EffectControl Add(Scene scene, int orbs = 20, int hits = 20, int dropEvery = 1, int effectEvery = 1)
    {
        EffectControl effects = GameSceneBuilder.ForParts(scene, TestContent.Bundled).MakeEffects();
        effects.PieceNumber = orbs;
        effects.HitEffectNumber = hits;
        effects.NumberBeforeDrop = dropEvery;
        effects.NumberBeforeEffect = effectEvery;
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
