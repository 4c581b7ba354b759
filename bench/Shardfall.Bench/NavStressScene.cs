/*
 * Builds a walled arena full of navigation agents and advances it one frame at a time for the
 * navigation benchmarks. The constructor places ground and walls, rescans the grid, and only then
 * places agents, because each start position is checked against that grid. Frame then moves the
 * shared target and runs the whole engine, so its cost covers more than path finding.
 */
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;

namespace Shardfall.Bench;

/// <summary>
/// The navigation stress case: the 50 × 60 arena with its barrier ring and a few walls inside, and N
/// agents chasing one target that runs in a circle, their destination set every frame as enemies do.
/// </summary>
public sealed class NavStressScene
{
    private readonly NavAgent[] _agents;
    private int _frame;

    public NavStressScene(int agents, int seed = 9)
    {
        var random = new Random(seed);
        Engine = new Engine();
        Engine.Load(_ => { });
        Scene scene = Engine.Scene;

        SceneObject ground = scene.CreateObject("ground");
        ground.Layer = Layers.Ground;
        // Half the ground's height of 1 below zero, so its top face lies at y = 0.
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 60f);
        // Centred at 30.5 and 1 thick, the wall's inner face meets the ground's edge at z = 30.
        // Its length of 52 also covers the corners beside the side walls.
        Wall(scene, new Vector3(0f, 0.5f, 30.5f), new Vector3(52f, 1f, 1f));
        Wall(scene, new Vector3(0f, 0.5f, -30.5f), new Vector3(52f, 1f, 1f));
        Wall(scene, new Vector3(25.5f, 0.5f, 0f), new Vector3(1f, 1f, 60f));
        Wall(scene, new Vector3(-25.5f, 0.5f, 0f), new Vector3(1f, 1f, 60f));
        Wall(scene, new Vector3(-8f, 0.5f, 10f), new Vector3(14f, 1f, 1f));
        Wall(scene, new Vector3(9f, 0.5f, -8f), new Vector3(1f, 1f, 16f));
        Wall(scene, new Vector3(0f, 0.5f, -18f), new Vector3(20f, 1f, 1f));
        // Has to follow the last wall and precede the IsWalkable tests below.
        scene.Navigation.Rescan();

        _agents = new NavAgent[agents];
        for (int i = 0; i < agents; i++)
        {
            SceneObject enemy = scene.CreateObject("enemy" + i);
            Vector3 position;
            // Draws again until the point is walkable. Each retry uses two more random numbers, so
            // changing a wall can shift every later agent, even with the same seed.
            do
            {
                position = new Vector3((float)random.NextDouble() * 46f - 23f, 1f, (float)random.NextDouble() * 56f - 28f);
            }
            while (!scene.Navigation.IsWalkable(position));
            enemy.Position = position;
            NavAgent agent = enemy.AddComponent<NavAgent>();
            agent.MaxSpeed = 3f + (float)random.NextDouble() * 2f;
            agent.Radius = 0.8f;
            _agents[i] = agent;
        }
    }

    public Engine Engine { get; }

    public NavGrid Grid => Engine.Scene.Navigation;

    /// <summary>Moves the target on and runs one frame of 1/60 s.</summary>
    public void Frame()
    {
        _frame++;
        float angle = _frame * 0.01f;
        // The path is an ellipse, 15 units wide along X and 20 along Z from the centre. At 0.01
        // radians a frame, a full turn takes about 628 frames.
        var target = new Vector3(MathF.Cos(angle) * 15f, 1f, MathF.Sin(angle) * 20f);
        for (int i = 0; i < _agents.Length; i++)
        {
            _agents[i].Destination = target;
        }
        Engine.RunFrame(1f / 60f);
    }

    private static void Wall(Scene scene, Vector3 center, Vector3 size)
    {
        SceneObject wall = scene.CreateObject("wall");
        wall.Layer = Layers.Barrier;
        wall.IsStatic = true;
        wall.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
