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

        // The visitor goes from x = -3 to 4.5 in steps of 0.25, through the zone at the origin and
        // out on the far side. Comparing the whole log shows that the steps spent inside add no
        // entries.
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
        // The first enter must have happened before the collider is switched, or there would be
        // only one enter to count in the end.
        fixture.Step(3);

        BoxCollider toggled = toggleTrigger ? trigger : piece;
        Vector3 size = toggled.Size;
        // StaysInside has no case, so the collider is left alone and the expected count stays at
        // 1.
        switch (how)
        {
            case Leaving.Disabled:
                toggled.Enabled = false;
                toggled.Enabled = true;
                break;
            case Leaving.ShrunkToZero:
                // One zero side is enough to empty the box, and the old size is restored before
                // the next step. The step therefore sees the same shape as before and must still
                // notice that it was gone.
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
        // Coming back gives a second enter with no exit between, so code that counts enters
        // against exits would not balance here.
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
        // The pair is forgotten while the trigger is off, not just kept quiet, which is why the
        // return counts as a new enter.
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

        // Only the parent is scaled. The piece keeps its own size, so its collider must be emptied
        // through the transform it inherits.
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
        // Radius 0 makes the blast empty, so nothing is entered before it starts to grow.
        SphereCollider blast = fixture.Sphere("blast", Vector3.Zero, 0f, trigger: true);
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 0.7f;
            // The pieces lie on a spiral from 0.5 to 2.7 from the centre. After 25 steps of 0.12
            // the radius is 3, so even the farthest is reached, and they are entered at different
            // steps.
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
        // The log sits on the parent with the body, not on the object with the collider, so its
        // entry shows that the callback was passed up.
        var enemyLog = enemy.AddComponent<ContactLog>();
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        BoxCollider piece = fixture.Box("piece", new Vector3(0.2f, 0f, 0f), new Vector3(0.3f), parent: enemy);

        fixture.Step();

        Assert.Equal(new[] { "enter zone" }, PhysicsScene.Log(piece).Entries);
        Assert.Equal(new[] { "enter zone" }, enemyLog.Entries);
        // The trigger hears one enter, though two objects on the other side were told.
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
    /// The pairs that end are swept out of the pair set on a helper while the enters are heard. An enter
    /// whose handler waits (so that the helper has certainly swept by then), switches off a collider whose
    /// pair with the volume ended in the same step and makes the world grow its slots, the first new
    /// collider taking the freed slot: that exit is not heard, not even by the newcomer, the other one is, the pairs that go on do not begin again, and the handler counts the
    /// pairs as they stand after the step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void PairsEndingWhileTheEntersAreHeardEndAsIfSweptFirst(int helpers)
    {
        var fixture = new PhysicsScene(new EngineOptions { WorkerThreads = helpers });
        // Pieces of enemies, paired on the helpers however few they are.
        fixture.World.SpreadFromCost = 0;
        BoxCollider volume = fixture.Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        BoxCollider Piece(string name, Vector3 at)
        {
            SceneObject enemy = fixture.Scene.CreateObject(name + " enemy");
            enemy.Position = at;
            enemy.AddComponent<RigidBody>().IsKinematic = true;
            return fixture.Box(name, Vector3.Zero, new Vector3(0.3f), parent: enemy);
        }
        BoxCollider stays = Piece("stays", new Vector3(0.5f, 0f, 0f));
        BoxCollider switchedOff = Piece("switchedOff", new Vector3(-0.5f, 0f, 0f));
        BoxCollider leaves = Piece("leaves", new Vector3(0f, 0f, 0.5f));
        BoxCollider comes = fixture.Box("comes", new Vector3(0f, 0f, 5f), new Vector3(0.3f));
        var disrupter = comes.SceneObject.AddComponent<DisruptsOnEnter>();
        disrupter.Fixture = fixture;
        disrupter.SwitchOff = switchedOff;
        fixture.Step();
        Assert.Equal(new[] { "enter stays", "enter switchedOff", "enter leaves" }, PhysicsScene.Log(volume).Entries);
        PhysicsScene.Log(volume).Entries.Clear();

        switchedOff.SceneObject.Parent!.Position = new Vector3(-5f, 0f, 0f);
        leaves.SceneObject.Parent!.Position = new Vector3(0f, 0f, -5f);
        comes.SceneObject.Position = new Vector3(0f, 0f, -0.5f);
        fixture.Step();
        fixture.Step();

        Assert.Equal(helpers > 0, fixture.World.Stats.SpreadSteps > 0);
        Assert.Equal(new[] { "enter comes", "exit leaves" }, PhysicsScene.Log(volume).Entries);
        Assert.DoesNotContain(PhysicsScene.Log(switchedOff).Entries, e => e.StartsWith("exit"));
        Assert.False(switchedOff.SceneObject.ActiveSelf);
        // The volume with "stays" and "comes", and each of those with the other's neighbourhood: only the
        // volume's two pairs are left (the two small boxes do not touch).
        Assert.Equal(2, disrupter.PairsSeen);
        Assert.Equal(2, fixture.World.OverlappingPairCount);
    }

    /// <summary>
    /// A step with no bodies of pieces left to pair, after one whose pieces met a volume anew: nothing of
    /// the earlier pairing comes back into the pair set.
    /// </summary>
    [Fact]
    public void PiecesGoneLeaveNoPairsBehind()
    {
        var fixture = new PhysicsScene();
        BoxCollider volume = fixture.Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        fixture.Box("piece", new Vector3(0.2f, 0f, 0f), new Vector3(0.3f), parent: enemy);
        fixture.Step();
        Assert.Equal(new[] { "enter piece" }, PhysicsScene.Log(volume).Entries);
        Assert.Equal(1, fixture.World.OverlappingPairCount);

        enemy.SetActive(false);
        fixture.Step(2);

        Assert.Equal(0, fixture.World.OverlappingPairCount);
    }

    private sealed class DisruptsOnEnter : Component
    {
        public PhysicsScene Fixture = null!;
        public Collider SwitchOff = null!;
        public int PairsSeen = -1;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Thread.Sleep(20);
            SwitchOff.SceneObject.SetActive(false);
            // The first of these takes the slot just freed: its exit must not be taken for the new one's.
            for (int i = 0; i < 200; i++)
            {
                Fixture.Box($"far{i}", new Vector3(100f + i * 2f, 0f, 100f), new Vector3(0.5f));
            }
            PairsSeen = Fixture.World.OverlappingPairCount;
        }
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
        // The piece is put together by hand with only a collider, and the enemy gets no log, so
        // neither takes callbacks during the first step.
        SceneObject piece = fixture.Scene.CreateObject("piece", enemy);
        piece.LocalPosition = new Vector3(0.2f, 0f, 0f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        fixture.Step();

        ContactLog log;
        if (movedToAnotherBody)
        {
            // With keepWorld false the piece keeps its local offset of 0.2 and jumps to the other
            // body at z = 8, away from the zone.
            piece.SetParent(other, keepWorld: false);
            log = otherLog;
        }
        else
        {
            log = enemy.AddComponent<ContactLog>();
        }
        SceneObject carrier = movedToAnotherBody ? other : enemy;
        // Moving the carrier to x = 5 takes the piece out of the zone. The log was in place before
        // this step, so it hears the exit of an enter it never got.
        carrier.Position = new Vector3(5f, 0f, 0f);
        fixture.Step();
        carrier.Position = Vector3.Zero;
        fixture.Step();

        Assert.Equal(new[] { "exit zone", "enter zone" }, log.Entries);
        // The zone listened from the start, so it has the first enter as well, which the late log
        // lacks.
        Assert.Equal(new[] { "enter piece", "exit piece", "enter piece" }, PhysicsScene.Log(zone).Entries);
    }
}
