/*
 * Checks how solid boxes act on each other over fixed steps: stopping at a wall, being pushed by a
 * kinematic body, holding frozen axes and turning forces into speed. Each test places boxes
 * through PhysicsScene, adds a body to those that should move and compares the positions, speeds
 * and logged contacts after some steps. The expected numbers rest on a step of 0.02 seconds.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class CollisionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADynamicBoxIsStoppedByAStaticWallAndReportsWhereItHit(bool reuseRecords)
    {
        var fixture = new PhysicsScene();
        fixture.World.ReuseCollisionCallbacks = reuseRecords;
        BoxCollider wall = fixture.Box("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
        BoxCollider crate = fixture.Box("crate", new Vector3(0f, 0.5f, 0.25f), new Vector3(1f));
        RigidBody body = PhysicsScene.Body(crate, kinematic: false);
        body.Velocity = new Vector3(6f, 0f, 0f);

        // 40 steps at speed 6 would carry the crate 4.8 units. The wall's face is at x 2.5 and the
        // crate is 0.5 deep on that side, so its centre has to stop at 2.
        fixture.Step(40);

        Vector3 position = crate.SceneObject.Position;
        Assert.InRange(position.X, 1.99f, 2.01f);
        Assert.Equal(new Vector3(3f, 0f, 0f), wall.SceneObject.Position);
        Assert.InRange(body.Velocity.X, -1e-4f, 1e-4f);

        ContactLog crateLog = PhysicsScene.Log(crate);
        Assert.Equal(new[] { "collide wall" }, crateLog.Entries);
        Assert.Equal(new[] { "collide crate" }, PhysicsScene.Log(wall).Entries);
        ContactPoint contact = crateLog.Contacts[0];
        Assert.InRange(contact.Point.X, 2.4f, 2.6f);
        Assert.InRange(contact.Point.Y, 0f, 1f);
        // The contact must lie within the crate's own face, which is centred on z 0.25 and half a
        // unit wide to each side.
        Assert.InRange(contact.Point.Z, -0.25f, 0.75f);
        // As the crate sees it, the normal points from the wall back towards the crate.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), contact.Normal) < 1e-4f, $"normal {contact.Normal}");
        Assert.Same(crate, contact.ThisCollider);
        Assert.Same(wall, contact.OtherCollider);
        // With reuse on, both sides are handed the very same record object; with it off, each side
        // gets its own.
        Assert.Equal(reuseRecords, ReferenceEquals(crateLog.Records[0], PhysicsScene.Log(wall).Records[0]));
    }

    [Fact]
    public void KinematicBodiesPushDynamicOnesAndAreNotPushedBack()
    {
        var fixture = new PhysicsScene();
        BoxCollider mover = fixture.Box("mover", Vector3.Zero, new Vector3(1f));
        PhysicsScene.Body(mover, kinematic: true);
        BoxCollider crate = fixture.Box("crate", new Vector3(1.2f, 0f, 0f), new Vector3(1f));
        PhysicsScene.Body(crate, kinematic: false);

        for (int i = 0; i < 20; i++)
        {
            // Setting the position moves the kinematic box 0.1 per step. It closes the gap of 0.2
            // first and then drives the crate ahead of it, ending at x 2 with the crate one width
            // further on.
            mover.SceneObject.Position += new Vector3(0.1f, 0f, 0f);
            fixture.Step();
        }

        Assert.Equal(2f, mover.SceneObject.Position.X, 3);
        Assert.InRange(crate.SceneObject.Position.X, 2.98f, 3.01f);
        // The contact goes on from step to step, and lasting contact is reported once, when it
        // begins.
        Assert.Single(PhysicsScene.Log(crate).Entries);
    }

    [Fact]
    public void AKinematicBodyMeetsNoStaticSolidAtAll()
    {
        var fixture = new PhysicsScene();
        BoxCollider wall = fixture.Box("wall", Vector3.Zero, new Vector3(1f));
        BoxCollider mover = fixture.Box("mover", new Vector3(0.2f, 0f, 0f), new Vector3(1f));
        PhysicsScene.Body(mover, kinematic: true);

        fixture.Step(3);

        Assert.Empty(PhysicsScene.Log(wall).Entries);
        // The boxes overlap by 0.8, yet the pair is not even counted, let alone reported.
        Assert.Equal(0, fixture.World.OverlappingPairCount);
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorAreCorrected()
    {
        var fixture = new PhysicsScene();
        fixture.Box("ground", new Vector3(0f, -1f, 0f), new Vector3(20f, 1f, 20f));
        BoxCollider hero = fixture.Box("hero", new Vector3(0f, -0.2f, 0f), new Vector3(1f));
        RigidBody body = PhysicsScene.Body(hero, kinematic: false, gravity: true);
        // The hero is sunk 0.2 into the ground and has gravity, so both the push out and the fall
        // would change y if the axis were free.
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(1f, 0f, 0f);

        fixture.Step(10);

        Assert.Equal(-0.2f, hero.SceneObject.Position.Y, 5);
        Assert.Equal(0.2f, hero.SceneObject.Position.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForcesChangeVelocityAtTheNextStep(ForceMode mode, float expectedSpeed)
    {
        var fixture = new PhysicsScene();
        BoxCollider crate = fixture.Box("crate", Vector3.Zero, new Vector3(1f));
        RigidBody body = PhysicsScene.Body(crate, kinematic: false);
        body.Mass = 2f;
        // Drag would wear the speed down over the two steps and blur the expected values.
        body.Drag = 0f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        fixture.Step();
        // The second step shows that a force is spent after one. With mass 2, Force gives 10 / 2 *
        // 0.02 = 0.1 and Impulse 10 / 2 = 5, while the other two modes leave the mass out.
        fixture.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }
}
