using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>Pieces of a body are placed from the body's transform; every way of moving them must show.</summary>
public sealed class BodyFollowingTests
{
    /// <summary>
    /// The level of the tree at which the piece gets moved; each case has to bring it to the same
    /// place, x 5.
    /// </summary>
    public enum Move
    {
        Body,
        Skin,
        Piece,
        BodyScale,
        Reparent,
    }

    [Theory]
    [InlineData(Move.Body)]
    [InlineData(Move.Skin)]
    [InlineData(Move.Piece)]
    [InlineData(Move.BodyScale)]
    [InlineData(Move.Reparent)]
    public void APieceIsFoundWhereverItsBodyOrItsParentsPutIt(Move how)
    {
        var fixture = new PhysicsScene();
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        SceneObject skin = fixture.Scene.CreateObject("skin", enemy);
        // The piece starts at x 1, two levels below the body, well clear of the zone that spans x
        // 4.5 to 5.5.
        BoxCollider piece = fixture.Box("piece", new Vector3(1f, 0f, 0f), new Vector3(0.3f), layer: 6, parent: skin);
        SceneObject other = fixture.Scene.CreateObject("other");
        // This body has no collider of its own, so its log stays empty unless the piece is handed
        // over to it.
        other.AddComponent<RigidBody>().IsKinematic = true;
        other.Position = new Vector3(5f, 0f, 0f);
        var otherLog = other.AddComponent<ContactLog>();
        var enemyLog = enemy.AddComponent<ContactLog>();
        BoxCollider zone = fixture.Box("zone", new Vector3(5f, 0f, 0f), new Vector3(1f), trigger: true);
        fixture.Step(2);
        Assert.Empty(PhysicsScene.Log(zone).Entries);

        switch (how)
        {
            case Move.Body:
                // The piece keeps its offset of 1 from the body and lands at 4 + 1 = 5; moving the
                // skin adds up the same way.
                enemy.Position = new Vector3(4f, 0f, 0f);
                break;
            case Move.Skin:
                skin.LocalPosition = new Vector3(4f, 0f, 0f);
                break;
            case Move.Piece:
                piece.SceneObject.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case Move.BodyScale:
                // Scaling multiplies the offset as well as the size: the piece goes from x 1 to 5
                // and its edge from 0.3 to 1.5.
                enemy.LocalScale = new Vector3(5f);
                break;
            case Move.Reparent:
                piece.SceneObject.SetParent(other, keepWorld: false);
                // With keepWorld off the local position decides, and zero puts the piece right on
                // its new parent at x 5.
                piece.SceneObject.LocalPosition = Vector3.Zero;
                break;
        }
        fixture.Step();

        Assert.Equal(new[] { "enter piece" }, PhysicsScene.Log(zone).Entries);
        // The callback reaches the body the piece belongs to now.
        Assert.Equal(how == Move.Reparent ? 1 : 0, otherLog.Entries.Count);
        Assert.Equal(how == Move.Reparent ? 0 : 1, enemyLog.Entries.Count);
        // The mask lets the ray meet layer 6 alone, so the zone around the piece, on layer 0,
        // cannot be hit in its place.
        Assert.True(fixture.World.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, 1 << 6));
        Assert.Same(piece, hit.Collider);
        // The ray comes from above and meets the top face, half of 0.3 above the centre times the
        // scale: 0.15 in most cases and 0.75 for the scaled body.
        Assert.Equal(piece.SceneObject.Position.Y + 0.15f * piece.SceneObject.LossyScale.Y, hit.Point.Y, 3);
    }

    // A piece the zone's layer cannot meet turns to one it can while nothing else about it changes.
    [Fact]
    public void APieceThatChangesLayerMeetsWhatItsNewLayerMeets()
    {
        var fixture = new PhysicsScene();
        // Piece and zone overlap from the start, so the ignored layer pair is all that keeps them
        // from meeting.
        fixture.World.IgnoreLayerCollision(7, 8);
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        SceneObject skin = fixture.Scene.CreateObject("skin", enemy);
        BoxCollider piece = fixture.Box("piece", Vector3.Zero, new Vector3(0.3f), layer: 7, parent: skin);
        BoxCollider zone = fixture.Box("zone", Vector3.Zero, new Vector3(1f), layer: 8, trigger: true);
        fixture.Step(2);
        Assert.Empty(PhysicsScene.Log(zone).Entries);

        piece.SceneObject.Layer = 6;
        fixture.Step();

        Assert.Equal(new[] { "enter piece" }, PhysicsScene.Log(zone).Entries);
    }

    // A collider under no body, given a parent below one, is that body's from then on: its calls reach the
    // body's object too, while the scene goes on making and switching objects that move nobody's parent.
    [Fact]
    public void AColliderMovedUnderABodyBelongsToIt()
    {
        var fixture = new PhysicsScene();
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.Position = new Vector3(0f, 0f, 6f);
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        var enemyLog = enemy.AddComponent<ContactLog>();
        BoxCollider stray = fixture.Box("stray", new Vector3(0f, 0f, 6f), new Vector3(0.3f));
        BoxCollider zone = fixture.Box("zone", Vector3.Zero, new Vector3(1f), trigger: true);
        fixture.Step(2);

        stray.SceneObject.SetParent(enemy, keepWorld: true);
        fixture.Step();
        fixture.Scene.CreateObject("other").SetActive(false);
        fixture.Step();
        enemy.Position = Vector3.Zero;
        fixture.Step();

        Assert.Equal(new[] { "enter stray" }, PhysicsScene.Log(zone).Entries);
        Assert.Equal(new[] { "enter zone" }, enemyLog.Entries);
    }

    // Pieces of a kinematic body are grouped apart from the colliders that look for contacts; once the
    // body turns dynamic, its pieces must look for contacts themselves.
    [Fact]
    public void PiecesOfABodyTurnedDynamicMeetTheGround()
    {
        var fixture = new PhysicsScene();
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        RigidBody body = enemy.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Without gravity the contact must come from the overlap that is already there, the piece
        // reaching down to -0.25 and the ground up to -0.2, and not from a fall.
        body.UseGravity = false;
        // The log sits on the body's object, two levels above the collider, because that is where
        // the callback has to arrive.
        var log = enemy.AddComponent<ContactLog>();
        SceneObject skin = fixture.Scene.CreateObject("skin", enemy);
        fixture.Box("piece", Vector3.Zero, new Vector3(0.5f), parent: skin);
        fixture.Box("ground", new Vector3(0f, -0.3f, 0f), new Vector3(4f, 0.2f, 4f));
        fixture.Step(2);
        Assert.Empty(log.Entries);

        body.IsKinematic = false;
        fixture.Step();

        Assert.Equal(new[] { "collide ground" }, log.Entries);
    }
}
