using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void AMovingBodyEntersAndLeavesATriggerOnceEach()
    {
        var fixture = new PhysicsScene();
        BoxCollider trigger = fixture.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        BoxCollider visitor = fixture.Box("visitor", new Vector3(-3f, 0f, 0f), new Vector3(0.5f));
        PhysicsScene.Body(visitor, kinematic: true);

        for (int i = 0; i < 30; i++)
        {
            visitor.SceneObject.Position += new Vector3(0.25f, 0f, 0f);
            fixture.Step();
        }

        Assert.Equal(new[] { "enter visitor", "exit visitor" }, PhysicsScene.Log(trigger).Entries);
        Assert.Equal(new[] { "enter zone", "exit zone" }, PhysicsScene.Log(visitor).Entries);
    }

    public enum Leaving
    {
        StaysInside,
        Disabled,
        ShrunkToZero,
        Deactivated,
    }

    /// <summary>
    /// The burning field: a collider switched off and on again between two steps (here within one frame)
    /// makes everything inside enter anew, with no exit in between; one that merely stays is entered once.
    /// </summary>
    [Theory]
    [InlineData(Leaving.StaysInside, true, 1)]
    [InlineData(Leaving.Disabled, true, 2)]
    [InlineData(Leaving.Disabled, false, 2)]
    [InlineData(Leaving.ShrunkToZero, true, 2)]
    [InlineData(Leaving.ShrunkToZero, false, 2)]
    [InlineData(Leaving.Deactivated, true, 2)]
    [InlineData(Leaving.Deactivated, false, 2)]
    public void AColliderThatLeavesAndComesBackEntersAnew(Leaving how, bool toggleTrigger, int expectedEnters)
    {
        var fixture = new PhysicsScene();
        BoxCollider trigger = fixture.Box("field", Vector3.Zero, new Vector3(3f), trigger: true);
        BoxCollider piece = fixture.Box("piece", new Vector3(0.5f, 0f, 0f), new Vector3(0.3f));
        PhysicsScene.Body(piece, kinematic: true);
        fixture.Step(3);

        BoxCollider toggled = toggleTrigger ? trigger : piece;
        Vector3 size = toggled.Size;
        switch (how)
        {
            case Leaving.Disabled:
                toggled.Enabled = false;
                toggled.Enabled = true;
                break;
            case Leaving.ShrunkToZero:
                toggled.Size = new Vector3(size.X, size.Y, 0f);
                toggled.Size = size;
                break;
            case Leaving.Deactivated:
                toggled.SceneObject.SetActive(false);
                toggled.SceneObject.SetActive(true);
                break;
        }
        fixture.Step(3);

        ContactLog log = PhysicsScene.Log(trigger);
        Assert.Equal(expectedEnters, log.EnterCount(piece));
        Assert.Empty(log.Exited);
        Assert.Equal(expectedEnters, PhysicsScene.Log(piece).EnterCount(trigger));
    }

    [Fact]
    public void AColliderSwitchedOffAcrossStepsLeavesSilentlyAndEntersAgainWhenBack()
    {
        var fixture = new PhysicsScene();
        BoxCollider trigger = fixture.Box("field", Vector3.Zero, new Vector3(3f), trigger: true);
        BoxCollider piece = fixture.Box("piece", Vector3.Zero, new Vector3(0.3f));
        PhysicsScene.Body(piece, kinematic: true);
        fixture.Step(2);

        trigger.Enabled = false;
        fixture.Step(3);
        Assert.Equal(0, fixture.World.OverlappingPairCount);
        trigger.Enabled = true;
        fixture.Step(2);

        Assert.Equal(new[] { "enter piece", "enter piece" }, PhysicsScene.Log(trigger).Entries);
    }

    [Fact]
    public void AnEnemyScaledToNothingLeavesSilentlyAndEntersAgainWhenGrownBack()
    {
        var fixture = new PhysicsScene();
        BoxCollider trigger = fixture.Box("saw", Vector3.Zero, new Vector3(3f), trigger: true);
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        fixture.Box("piece", new Vector3(0.4f, 0f, 0f), new Vector3(0.3f), parent: enemy);
        fixture.Step(2);

        enemy.LocalScale = Vector3.Zero;
        fixture.Step(2);
        enemy.LocalScale = Vector3.One;
        fixture.Step(2);

        Assert.Equal(new[] { "enter piece", "enter piece" }, PhysicsScene.Log(trigger).Entries);
    }

    [Fact]
    public void AGrowingSphereEntersEveryColliderItReachesExactlyOnce()
    {
        var fixture = new PhysicsScene();
        SphereCollider blast = fixture.Sphere("blast", Vector3.Zero, 0f, trigger: true);
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 0.7f;
            float distance = 0.5f + i * 0.2f;
            BoxCollider piece = fixture.Box("piece" + i, new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), new Vector3(0.3f));
            PhysicsScene.Body(piece, kinematic: true);
            pieces.Add(piece);
        }

        for (int step = 0; step < 25; step++)
        {
            blast.Radius += 0.12f;
            fixture.Step();
        }

        ContactLog log = PhysicsScene.Log(blast);
        foreach (BoxCollider piece in pieces)
        {
            Assert.Equal(1, log.EnterCount(piece));
        }
        Assert.Empty(log.Exited);
    }

    [Fact]
    public void TriggerCallbacksAlsoReachTheRigidBodysObject()
    {
        var fixture = new PhysicsScene();
        BoxCollider trigger = fixture.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        var enemyLog = enemy.AddComponent<ContactLog>();
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        BoxCollider piece = fixture.Box("piece", new Vector3(0.2f, 0f, 0f), new Vector3(0.3f), parent: enemy);

        fixture.Step();

        Assert.Equal(new[] { "enter zone" }, PhysicsScene.Log(piece).Entries);
        Assert.Equal(new[] { "enter zone" }, enemyLog.Entries);
        Assert.Equal(new[] { "enter piece" }, PhysicsScene.Log(trigger).Entries);
    }

    /// <summary>
    /// A weapon's volume that switches off what it enters (a piece it breaks): the piece's own component,
    /// called second for the same enter, no longer hears it, nor does the volume hear its exit.
    /// </summary>
    [Fact]
    public void ASideSwitchedOffByTheOthersEnterDoesNotHearIt()
    {
        var fixture = new PhysicsScene();
        BoxCollider volume = fixture.Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        volume.SceneObject.AddComponent<SwitchesOffWhatItEnters>();
        BoxCollider piece = fixture.Box("piece", new Vector3(0.2f, 0f, 0f), new Vector3(0.3f));
        PhysicsScene.Body(piece, kinematic: true);

        fixture.Step(3);

        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "enter piece" }, PhysicsScene.Log(volume).Entries);
        Assert.Empty(PhysicsScene.Log(piece).Entries);
    }

    private sealed class SwitchesOffWhatItEnters : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The step only calls components that take a callback, and remembers per collider that none of its
    /// objects does; a body object that took none and gains one later gets the next enter, as does a piece
    /// moved under a body that takes them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectThatTookNoCallbacksGetsTheNextEnterOnceItDoes(bool movedToAnotherBody)
    {
        var fixture = new PhysicsScene();
        BoxCollider zone = fixture.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        SceneObject other = fixture.Scene.CreateObject("other");
        other.Position = new Vector3(0f, 0f, 8f);
        other.AddComponent<RigidBody>().IsKinematic = true;
        var otherLog = other.AddComponent<ContactLog>();
        SceneObject piece = fixture.Scene.CreateObject("piece", enemy);
        piece.LocalPosition = new Vector3(0.2f, 0f, 0f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        fixture.Step();

        ContactLog log;
        if (movedToAnotherBody)
        {
            piece.SetParent(other, keepWorld: false);
            log = otherLog;
        }
        else
        {
            log = enemy.AddComponent<ContactLog>();
        }
        SceneObject carrier = movedToAnotherBody ? other : enemy;
        carrier.Position = new Vector3(5f, 0f, 0f);
        fixture.Step();
        carrier.Position = Vector3.Zero;
        fixture.Step();

        Assert.Equal(new[] { "exit zone", "enter zone" }, log.Entries);
        Assert.Equal(new[] { "enter piece", "exit piece", "enter piece" }, PhysicsScene.Log(zone).Entries);
    }
}
