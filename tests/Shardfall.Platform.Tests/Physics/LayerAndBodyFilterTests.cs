/*
 * Checks which colliders are kept from meeting: those on layer pairs that are switched off, and
 * those that belong to one body. Both tests put colliders where they would overlap and then look
 * for empty logs, and the layer test adds a collider that must be met, to show that callbacks do
 * arrive.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class LayerAndBodyFilterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayerPairsSwitchedOffMeetNeitherAsTriggersNorAsContacts(bool trigger)
    {
        var fixture = new PhysicsScene();
        // Set as (8, 6) and asked for below as (6, 8): the order of the two layers makes no
        // difference.
        fixture.World.IgnoreLayerCollision(8, 6);
        BoxCollider projectile = fixture.Box("projectile", new Vector3(-2f, 0f, 0f), new Vector3(0.5f), layer: 8, trigger: trigger);
        RigidBody body = PhysicsScene.Body(projectile, kinematic: false);
        body.Velocity = new Vector3(10f, 0f, 0f);
        BoxCollider ignored = fixture.Box("piece", Vector3.Zero, new Vector3(1f), layer: 6);
        // A trigger, so it reports the projectile without stopping it, even when the projectile is
        // solid.
        BoxCollider met = fixture.Box("other", new Vector3(3f, 0f, 0f), new Vector3(1f), layer: 7, trigger: true);

        // 25 steps of 0.02 seconds at speed 10 are 5 units, from x -2 through the ignored piece at
        // 0 to the other box at 3.
        fixture.Step(25);

        Assert.True(fixture.World.GetIgnoreLayerCollision(6, 8));
        Assert.Empty(PhysicsScene.Log(ignored).Entries);
        Assert.Empty(PhysicsScene.Log(projectile).Entries.FindAll(e => e.EndsWith("piece")));
        Assert.Contains("enter other", PhysicsScene.Log(projectile).Entries);
        Assert.True(projectile.SceneObject.Position.X > 2f, "the ignored piece did not stop the projectile");
        Assert.NotEmpty(PhysicsScene.Log(met).Entries);
    }

    [Fact]
    public void CollidersOfOneBodyNeverMeet()
    {
        var fixture = new PhysicsScene();
        SceneObject root = fixture.Scene.CreateObject("hero");
        RigidBody body = root.AddComponent<RigidBody>();
        // With gravity off, the hero could leave the origin only if its own colliders pushed it.
        body.UseGravity = false;
        BoxCollider solid = fixture.Box("hull", Vector3.Zero, new Vector3(1f), parent: root);
        SphereCollider collect = root.AddComponent<SphereCollider>();
        // The sphere encloses the whole hull, so the two overlap throughout.
        collect.Radius = 2f;
        collect.IsTrigger = true;
        var rootLog = root.AddComponent<ContactLog>();

        fixture.Step(5);

        Assert.Empty(rootLog.Entries);
        Assert.Empty(PhysicsScene.Log(solid).Entries);
        Assert.Equal(Vector3.Zero, root.Position);
        Assert.Equal(0, fixture.World.OverlappingPairCount);
    }
}
