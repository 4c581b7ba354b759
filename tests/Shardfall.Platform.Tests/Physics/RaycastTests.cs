/*
 * Checks what a ray reports in small hand-placed scenes: which collider it meets, how far away,
 * and with what normal. Each test builds its own PhysicsScene, so nothing is shared between them.
 * The tests about change call Step once, alter the scene afterwards and cast without stepping
 * again, so they pass only if the ray itself takes in what no step has processed yet. A second
 * Step between the change and the ray would make them pass without proving that.
 */
using System.Numerics;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Physics;

/// <summary>
/// Masks hold one bit per layer, so 1 &lt;&lt; 6 selects layer 6. Expected distances follow from
/// the placement: a box of size s centred at x on the ray's axis is met at x - s / 2 from the
/// origin.
/// </summary>
public sealed class RaycastTests
{
    /// <summary>
    /// The row with null aims at the ground on layer 10, whose near face at 19.5 lies past the
    /// ray's length of 10, so the right layer alone does not make a hit.
    /// </summary>
    [Theory]
    [InlineData(1 << 6, "near", 1.5f)]
    [InlineData(1 << 3, "hero", 3.5f)]
    [InlineData((1 << 3) | (1 << 6), "near", 1.5f)]
    [InlineData(1 << 9, "orb", 7.5f)]
    [InlineData(1 << 10, null, 0f)]
    public void ARayReturnsTheFirstHitOnTheMaskedLayersOnly(int mask, string? expected, float distance)
    {
        var fixture = new PhysicsScene();
        // The farther box of layer 6 is added before the nearer one, so returning the first match
        // in creation order would fail.
        fixture.Box("far", new Vector3(6f, 0f, 0f), new Vector3(1f), layer: 6);
        fixture.Box("hero", new Vector3(4f, 0f, 0f), new Vector3(1f), layer: 3);
        fixture.Box("near", new Vector3(2f, 0f, 0f), new Vector3(1f), layer: 6);
        // A trigger is reported like a solid collider once its layer is in the mask: 8 - 0.5 gives
        // 7.5.
        fixture.Sphere("orb", new Vector3(8f, 0f, 0f), 0.5f, layer: 9, trigger: true);
        fixture.Box("ground", new Vector3(20f, 0f, 0f), new Vector3(1f), layer: 10);

        bool hit = fixture.World.Raycast(Vector3.Zero, new Vector3(1f, 0f, 0f), out RaycastHit result, 10f, mask);

        Assert.Equal(expected != null, hit);
        if (expected != null)
        {
            Assert.Equal(expected, result.Collider.SceneObject.Name);
            Assert.Equal(distance, result.Distance, 4);
            Assert.Equal(distance, result.Point.X, 4);
            Assert.Equal(new Vector3(-1f, 0f, 0f), result.Normal);
        }
    }

    [Fact]
    public void ARaySeesWhatMovedSinceTheLastStepAndSkipsWhatWasSwitchedOff()
    {
        var fixture = new PhysicsScene();
        BoxCollider near = fixture.Box("near", new Vector3(2f, 0f, 0f), new Vector3(1f), layer: 6);
        BoxCollider far = fixture.Box("far", new Vector3(5f, 0f, 0f), new Vector3(1f), layer: 6);
        fixture.Step();

        // Moved to z = 3 and turned 45°, the box reaches only 0.707 to each side, down to about z
        // = 2.29, so a ray along z = 0 now passes it.
        far.SceneObject.Position = new Vector3(5f, 0f, 3f);
        far.SceneObject.Rotate(Vector3.UnitY, 45f);
        near.Enabled = false;

        Assert.False(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f, 1 << 6));
        // The direction has length 3 on purpose: the distance must come back in world units, about
        // 4.293, and not in multiples of the direction, about 1.431. The turned box is met at its
        // edge, half a diagonal (the root of 0.5) before its centre.
        Assert.True(fixture.World.Raycast(new Vector3(0f, 0f, 3f), Vector3.UnitX * 3f, out RaycastHit hit, 10f, 1 << 6));
        Assert.Same(far, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 4);
    }

    /// <summary>A wall put up or torn down since the last step counts for a ray at once, among a crowd's pieces.</summary>
    [Fact]
    public void ARaySeesCollidersThatJoinedOrLeftSinceTheLastStep()
    {
        var fixture = new PhysicsScene();
        BoxCollider old = fixture.Box("old", new Vector3(4f, 0f, 0f), new Vector3(1f), layer: 6);
        BoxCollider enemy = fixture.Box("enemy", new Vector3(0f, 0f, 8f), new Vector3(1f), layer: 6);
        PhysicsScene.Body(enemy, kinematic: true);
        // The pieces fill the scene with members of a kinematic body but stay off the line z = 0,
        // so they can never be the answer to the rays below.
        for (int i = 0; i < 20; i++)
        {
            fixture.Box("piece" + i, new Vector3(0f, 0f, 8f + i * 0.1f), new Vector3(0.1f), layer: 6, parent: enemy.SceneObject);
        }
        fixture.Step();

        BoxCollider added = fixture.Box("added", new Vector3(2f, 0f, 0f), new Vector3(1f), layer: 6);
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 10f, 1 << 6));
        Assert.Same(added, hit.Collider);

        // With the new wall gone, the ray must reach the old one behind it, whose face is at 3.5.
        added.SceneObject.SetActive(false);
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10f, 1 << 6));
        Assert.Same(old, hit.Collider);
    }

    /// <summary>
    /// Between steps a broken piece's slot is taken by a new trigger (an orb, a bullet), and a weapon's volume
    /// is switched off: a ray through the enemy still meets its other pieces, sees the trigger it asks for,
    /// and passes the volume that is off.
    /// </summary>
    [Fact]
    public void ARayBetweenStepsSeesTriggersThatTookABrokenPiecesSlot()
    {
        var fixture = new PhysicsScene();
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            pieces.Add(fixture.Box("piece" + i, new Vector3(6f + i * 0.4f, 0f, 0f), new Vector3(0.3f), layer: 6, parent: enemy));
        }
        BoxCollider volume = fixture.Box("volume", new Vector3(1f, 0f, 0f), new Vector3(0.5f), layer: 7, trigger: true);
        fixture.Step();

        // The order matters here: the piece leaves before the orb joins, so that its slot is free
        // to be taken.
        pieces[1].SceneObject.SetActive(false);
        SphereCollider orb = fixture.Sphere("orb", new Vector3(3f, 0f, 0f), 0.5f, layer: 9, trigger: true);
        volume.Enabled = false;

        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f, (1 << 6) | (1 << 7) | (1 << 9)));
        Assert.Same(orb, hit.Collider);
        // Starts in the gap between pieces 1 and 2 and looks back. Piece 1 would be met after 0.05
        // if it still counted; without it the ray goes on to piece 0, whose face is at 6.15.
        Assert.True(fixture.World.Raycast(new Vector3(6.6f, 0f, 0f), -Vector3.UnitX, out hit, 20f, 1 << 6));
        Assert.Same(pieces[0], hit.Collider);

        // Switched on again without a step, the volume must be found at 0.75, ahead of the orb at
        // 2.5.
        volume.Enabled = true;
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, (1 << 7) | (1 << 9)));
        Assert.Same(volume, hit.Collider);
    }

    /// <summary>
    /// Between steps, bullets with bodies of their own come and go, a wall changes layer and a new enemy
    /// walks in: each ray sees the world as it is at that moment.
    /// </summary>
    [Fact]
    public void ARayBetweenStepsSeesBodiesThatCameOrWentAndLayersThatChanged()
    {
        var fixture = new PhysicsScene();
        BoxCollider wall = fixture.Box("wall", new Vector3(9f, 0f, 0f), new Vector3(1f), layer: 6);
        fixture.Step();

        BoxCollider bullet = fixture.Box("bullet", new Vector3(3f, 0f, 0f), new Vector3(0.5f), layer: 6);
        PhysicsScene.Body(bullet, kinematic: false);
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f, 1 << 6));
        Assert.Same(bullet, hit.Collider);

        bullet.SceneObject.SetActive(false);
        wall.SceneObject.Layer = 7;
        // Layer 6 is now empty for this ray: the bullet is inactive, and the wall must be judged
        // by its new layer, not the one it had at the step.
        Assert.False(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f, 1 << 6));
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, 1 << 7));
        Assert.Same(wall, hit.Collider);

        // Both the body and its only piece are newer than the last step, so neither has been
        // through one when the ray asks for them.
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        BoxCollider piece = fixture.Box("piece", new Vector3(5f, 0f, 0f), new Vector3(0.3f), layer: 6, parent: enemy);
        Assert.True(fixture.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, 1 << 6));
        Assert.Same(piece, hit.Collider);
        Assert.Equal(4.85f, hit.Distance, 3);
    }

    /// <summary>
    /// The ways a piece is taken out of a ray's path. ShrunkToZero leaves the collider enabled and
    /// its object active, so only its empty shape can exclude it.
    /// </summary>
    public enum Removal
    {
        Disabled,
        Deactivated,
        ShrunkToZero,
    }

    /// <summary>
    /// Between steps (lasers fire in the frame), a ray sees an enemy where it has walked to since the last
    /// step, and passes through the pieces broken off it in the meantime to the ones behind.
    /// </summary>
    [Theory]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Deactivated)]
    [InlineData(Removal.ShrunkToZero)]
    public void ARayBetweenStepsFollowsAnEnemyAndSkipsItsBrokenPieces(Removal how)
    {
        var fixture = new PhysicsScene();
        SceneObject enemy = fixture.Scene.CreateObject("enemy");
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            pieces.Add(fixture.Box("piece" + i, new Vector3(i * 0.4f, 0f, 0f), new Vector3(0.3f), layer: 6, parent: enemy));
        }
        fixture.Step();

        // Only the parent is moved; the pieces must follow through it. Piece 0 then sits at x = 10
        // with its face at 9.85, while at the old place, z = 0, this ray would miss them all.
        enemy.Position = new Vector3(10f, 0f, 5f);
        Assert.True(fixture.World.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitX, out RaycastHit first, 20f, 1 << 6));
        Assert.Same(pieces[0], first.Collider);
        Assert.Equal(9.85f, first.Distance, 3);

        // Moved again before the next ray of the same frame, and back: each ray sees it where it is.
        enemy.Position = new Vector3(12f, 0f, 5f);
        Assert.True(fixture.World.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitX, out RaycastHit moved, 20f, 1 << 6));
        Assert.Equal(11.85f, moved.Distance, 3);
        enemy.Position = new Vector3(10f, 0f, 5f);
        Assert.True(fixture.World.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitX, out RaycastHit back, 20f, 1 << 6));
        Assert.Equal(9.85f, back.Distance, 3);

        // Takes out the two front pieces, leaving piece 2 as the nearest: 10 + 0.8 - 0.15 gives
        // 10.65.
        for (int i = 0; i < 2; i++)
        {
            switch (how)
            {
                case Removal.Disabled:
                    pieces[i].Enabled = false;
                    break;
                case Removal.Deactivated:
                    pieces[i].SceneObject.SetActive(false);
                    break;
                case Removal.ShrunkToZero:
                    pieces[i].Size = Vector3.Zero;
                    break;
            }
        }
        Assert.True(fixture.World.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitX, out RaycastHit behind, 20f, 1 << 6));
        Assert.Same(pieces[2], behind.Collider);
        Assert.Equal(10.65f, behind.Distance, 3);
    }

    /// <summary>
    /// The ground's top face is at y = 0, so a ray from a height of 11 needs a length of at least
    /// 11. One of 10 ends at y = 1, and one cast at x = 30 falls beyond the half width of 25.
    /// </summary>
    [Fact]
    public void ARayDownFindsTheGroundOnlyWithinItsLength()
    {
        var fixture = new PhysicsScene();
        fixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 60f), layer: 10);
        Vector3 origin = new(3f, 11f, -7f);

        Assert.True(fixture.World.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, 50f, 1 << 10));
        Assert.Equal(11f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(fixture.World.Raycast(origin, -Vector3.UnitY, out _, 10f, 1 << 10));
        Assert.False(fixture.World.Raycast(new Vector3(30f, 11f, 0f), -Vector3.UnitY, out _, 50f, 1 << 10));
    }
}
