using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Bench;

/// <summary>Scenes shared by the engine benchmarks and the quick figures.</summary>
internal static class EngineScenes
{
    /// <summary>A component that does a little per-frame work, as most game components do.</summary>
    internal sealed class Spinner : Component
    {
        public float Speed = 30f;
        public List<SceneObject> Friends = new();
        public SceneObject? Target;

        protected internal override void OnFrame() => SceneObject.LocalPosition += new Vector3(0f, 0f, Speed * Time.DeltaTime * 0.001f);
    }

    /// <summary>10,000 objects in groups of 100 under 100 roots, each with a renderer and a per-frame component.</summary>
    public static Engine FrameScene(int objects = 10_000)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var material = new Material("piece", Color.White);
        engine.Load(scene =>
        {
            for (int g = 0; g < objects / 100; g++)
            {
                var root = scene.CreateObject("group" + g);
                root.AddComponent<Spinner>();
                for (int i = 0; i < 99; i++)
                {
                    var piece = scene.CreateObject("piece", root);
                    piece.LocalPosition = new Vector3(i % 10, 0, i / 10);
                    piece.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
                    piece.AddComponent<MeshRenderer>().SharedMaterial = material;
                    if (i % 10 == 0)
                    {
                        piece.AddComponent<Spinner>();
                    }
                }
            }
        });
        return engine;
    }

    /// <summary>An orb-like template: a root with three components and one child.</summary>
    public static (Engine Engine, SceneObject Template) CloneScene()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("orb");
            template.AddComponent<MeshFilter>().Mesh = Mesh.Sphere;
            template.AddComponent<MeshRenderer>().SharedMaterial = new Material("orb", Color.White);
            var spinner = template.AddComponent<Spinner>();
            var glow = scene.CreateObject("glow", template);
            glow.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            spinner.Target = glow;
            spinner.Friends.Add(glow);
            template.SetActive(false);
        });
        return (engine, template!);
    }
}
