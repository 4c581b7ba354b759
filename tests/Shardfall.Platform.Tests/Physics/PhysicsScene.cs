/*
 * Sets up an engine with a scene and builds colliders that each carry a ContactLog. A test makes
 * its shapes with Box or Sphere, turns some into moving bodies with Body, runs Step and reads what
 * happened through Log. Positions changed between steps stay as set until the next Step runs
 * physics.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>A small scene for physics fixtures, stepped one physics step per frame.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene(EngineOptions? options = null)
    {
        Engine = new Engine(options);
        Engine.Load(_ => { });
    }

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public PhysicsWorld World => Scene.Physics;

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            // A frame as long as the fixed step leaves no remainder, so the number of physics
            // steps matches the number asked for.
            Engine.RunFrame(Scene.Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// The position is in world space without a parent and relative to the parent with one.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, SceneObject? parent = null)
    {
        SceneObject o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        if (parent == null)
        {
            o.Position = position;
        }
        else
        {
            o.LocalPosition = position;
        }
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        SceneObject o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return sphere;
    }

    /// <summary>
    /// Puts the body on the collider's own object; for a body higher up the tree, tests add the
    /// RigidBody to the parent themselves.
    /// </summary>
    public static RigidBody Body(Collider collider, bool kinematic, bool gravity = false)
    {
        var body = collider.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Expects a ContactLog on the collider's object, as Box and Sphere add; a collider made by
    /// hand without one gives null here.
    /// </summary>
    public static ContactLog Log(Collider collider) => collider.SceneObject.GetComponent<ContactLog>()!;
}
