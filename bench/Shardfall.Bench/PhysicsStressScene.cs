/*
 * Builds a crowded arena for timing physics steps, with the same layout for the same arguments and
 * seed. Callers alternate Move and Step: Move sets the positions of the triggers and kinematic
 * bodies, and Step advances the physics world alone, not a whole engine frame. Dynamic bodies are
 * left out of Move and get a starting velocity instead. Each object shares its index with its
 * velocity, which Bounce updates in place.
 */
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Bench;

/// <summary>
/// The physics stress case: an arena of 50 × 60 units with its ground, pieces of 0.3 units in blocks of
/// 100 to a moving rigid body (an enemy), 300 moving trigger spheres (player projectiles) and a hero,
/// with the game's layer table. Moving is done by <see cref="Move"/>, before each step, as the game does.
/// </summary>
public sealed class PhysicsStressScene
{
    public const int PiecesPerBody = 100;
    public const int TriggerCount = 300;

    private readonly SceneObject[] _bodies;
    private readonly Vector3[] _bodyVelocity;
    private readonly SceneObject[] _triggers;
    private readonly Vector3[] _triggerVelocity;

    public PhysicsStressScene(int pieces, bool dynamicBodies = false, int seed = 5)
    {
        // One generator serves every draw in order, so adding or moving a draw changes everything
        // placed after it.
        var random = new Random(seed);
        Engine = new Engine();
        Engine.Load(_ => { });
        Scene scene = Engine.Scene;
        PhysicsWorld world = scene.Physics;
        // The game's own collision table, so the pairs counted are the pairs the game would see.
        Layers.WriteCollisionTable(world);

        world.ReuseCollisionCallbacks = true;

        SceneObject ground = scene.CreateObject("ground");
        ground.Layer = Layers.Ground;
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 60f);

        SceneObject hero = scene.CreateObject("hero");
        hero.Layer = Layers.Hero;
        hero.Position = new Vector3(0f, 0.5f, 0f);
        hero.AddComponent<BoxCollider>().Size = Vector3.One;
        RigidBody heroBody = hero.AddComponent<RigidBody>();
        heroBody.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

        // Whole bodies only: 2500 pieces give 25 bodies, while 250 would give 2 and drop the last
        // 50 pieces.
        int bodyCount = pieces / PiecesPerBody;
        _bodies = new SceneObject[bodyCount];
        _bodyVelocity = new Vector3[bodyCount];
        for (int b = 0; b < bodyCount; b++)
        {
            SceneObject enemy = scene.CreateObject("enemy" + b);
            enemy.Position = new Vector3(Next(random, -24f, 24f), 0f, Next(random, -29f, 29f));
            RigidBody body = enemy.AddComponent<RigidBody>();
            body.IsKinematic = !dynamicBodies;
            body.UseGravity = false;
            body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
            _bodies[b] = enemy;
            SceneObject skin = scene.CreateObject("skin", enemy);
            for (int p = 0; p < PiecesPerBody; p++)
            {
                SceneObject piece = scene.CreateObject("piece", skin);
                piece.Layer = Layers.Enemy;
                // Lays the 100 pieces out as four layers of 5 by 5, centred on X and Z. Piece 99
                // has column 4, row 4 and layer 3, so it sits at (0.64, 1.16, 0.64). The 0.32
                // spacing leaves a gap of 0.02 between pieces scaled to 0.3.
                piece.LocalPosition = new Vector3((p % 5 - 2) * 0.32f, 0.2f + (p / 25) * 0.32f, (p / 5 % 5 - 2) * 0.32f);
                piece.LocalScale = new Vector3(0.3f);
                piece.AddComponent<BoxCollider>();
            }
            float angle = Next(random, 0f, MathF.Tau);
            // Cosine and sine give a direction of length 1, so every body moves at 2 units a
            // second whatever its angle.
            _bodyVelocity[b] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2f;
            if (dynamicBodies)
            {
                // Set once, because Move skips dynamic bodies and the physics step carries them
                // from here on.
                body.Velocity = _bodyVelocity[b];
            }
        }

        _triggers = new SceneObject[TriggerCount];
        _triggerVelocity = new Vector3[TriggerCount];
        for (int t = 0; t < TriggerCount; t++)
        {
            SceneObject shot = scene.CreateObject("shot" + t);
            shot.Layer = Layers.PlayerProjectile;
            shot.Position = new Vector3(Next(random, -24f, 24f), 0.5f, Next(random, -29f, 29f));
            SphereCollider sphere = shot.AddComponent<SphereCollider>();
            sphere.Radius = Next(random, 0.2f, 0.5f);
            sphere.IsTrigger = true;
            RigidBody body = shot.AddComponent<RigidBody>();
            body.IsKinematic = true;
            float angle = Next(random, 0f, MathF.Tau);
            // At 12 units a second a shot covers 0.24 units in a step of 0.02 s.
            _triggerVelocity[t] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 12f;
            _triggers[t] = shot;
        }
        DynamicBodies = dynamicBodies;
    }

    public Engine Engine { get; }

    public PhysicsWorld World => Engine.Scene.Physics;

    public bool DynamicBodies { get; }

    /// <summary>Moves the kinematic bodies and the triggers by one step, bouncing them off the arena's edge.</summary>
    public void Move(float dt)
    {
        if (!DynamicBodies)
        {
            for (int b = 0; b < _bodies.Length; b++)
            {
                _bodies[b].Position = Bounce(_bodies[b].Position, ref _bodyVelocity[b], dt);
            }
        }
        for (int t = 0; t < _triggers.Length; t++)
        {
            _triggers[t].Position = Bounce(_triggers[t].Position, ref _triggerVelocity[t], dt);
        }
    }

    public void Step(float dt) => World.Step(dt);

    /// <summary>
    /// Tries the move, flips the velocity on each axis that would leave the bounds, then moves from
    /// the old position with the corrected velocity. At x = 23.9 with speed 12 and dt 0.02, the
    /// trial gives 24.14, so the speed becomes -12 and the result is 23.66. The velocity is passed
    /// by reference so the flip lasts into later steps.
    /// </summary>
    private static Vector3 Bounce(Vector3 position, ref Vector3 velocity, float dt)
    {
        Vector3 next = position + velocity * dt;
        if (next.X < -24f || next.X > 24f)
        {
            velocity.X = -velocity.X;
        }
        if (next.Z < -29f || next.Z > 29f)
        {
            velocity.Z = -velocity.Z;
        }
        return position + velocity * dt;
    }

    /// <summary>
    /// NextDouble is at least 0 and below 1, which scales to the range from min up to max.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
