/*
 * Builds an engine with a floor, then lets a test add walls and agents and step time by hand.
 * Walls are placed before the test calls Rescan on Grid, and agents move only as Frame runs the
 * engine.
 */
using System.Numerics;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Navigation;

/// <summary>A ground box on layer 10 with barrier walls on layer 12, for path-finding fixtures.</summary>
public sealed class NavScene
{
    public NavScene(float width = 20f, float depth = 20f, EngineOptions? options = null)
    {
        Engine = new Engine(options);
        // An empty scene is loaded first, since the floor is created in it.
        Engine.Load(_ => { });
        SceneObject ground = Scene.CreateObject("ground");
        ground.Layer = 10;
        // Half the box's height of 1 below zero, which puts the walking surface at y 0.
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, depth);
    }

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public NavGrid Grid => Scene.Navigation;

    public void Wall(Vector3 center, Vector3 size)
    {
        SceneObject wall = Scene.CreateObject("wall");
        wall.Layer = 12;
        wall.IsStatic = true;
        wall.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    public NavAgent Agent(Vector3 position, float speed = 5f)
    {
        SceneObject o = Scene.CreateObject("agent");
        o.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.MaxSpeed = speed;
        // Starts at its own destination, so it has nowhere to go until a test sets another.
        agent.Destination = position;
        return agent;
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(1f / 60f);
        }
    }
}
