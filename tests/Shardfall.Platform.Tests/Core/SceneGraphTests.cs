/*
 * Checks the scene graph: component lookup, cloning, activity, and the placement of children under
 * moved, turned or scaled parents. Tests build their objects inside the engine's load callback,
 * keep references to them in locals, then clone, move or reparent them and compare the result.
 * Small private components serve as probes: some carry references for a clone to remap, others
 * carry ids or note what they could see when they loaded. Positions are compared with a small
 * tolerance, except for the local matrix, which has to match bit for bit.
 */
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Holds one field for each kind of value a clone has to treat: an object and a component
    /// inside the cloned tree, an object outside it, a list and an array.
    /// </summary>
    private sealed class Link : Component
    {
        public SceneObject? Target;
        public Link? Partner;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public int[] Numbers = { 1, 2 };
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Tells markers apart, so a query's order can be compared as a list of numbers.
        /// </summary>
        public int Id;
    }

    /// <summary>
    /// Left unsealed on purpose, so that a lookup by this type has to accept the derived component
    /// as well.
    /// </summary>
    private class Base : Component
    {
    }

    private sealed class Derived : Base
    {
    }

    // Sealed types are looked up by their exact type, others by what they derive from; a clone's
    // components are found the same way as its template's.
    [Fact]
    public void ComponentsAreFoundByExactSealedTypeOrByBaseType()
    {
        var engine = new Engine();
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("template");
            // Five links come first, which puts Derived at index 5 and Marker at index 6, and
            // makes the lookup for Link choose among duplicates.
            for (int i = 0; i < 5; i++)
            {
                template.AddComponent<Link>();
            }
            template.AddComponent<Derived>();
            template.AddComponent<Marker>().Id = 7;
        });
        SceneObject clone = engine.Scene.Clone(template!, Vector3.Zero);

        foreach (SceneObject o in new[] { template!, clone })
        {
            Assert.Equal(7, o.GetComponent<Marker>()!.Id);
            Assert.Same(o.Components[5], o.GetComponent<Derived>());
            Assert.Same(o.Components[5], o.GetComponent<Base>());
            // With several matches the first one attached is returned.
            Assert.Same(o.Components[0], o.GetComponent<Link>());
            Assert.Same(o.Components[0], o.GetComponent<Component>());
            // No Seer was added, and a missing component gives null, not an exception.
            Assert.Null(o.GetComponent<Seer>());
        }
    }

    [Fact]
    public void CloneRemapsInternalReferencesSharesOutsideOnesAndCopiesLists()
    {
        var engine = new Engine();
        SceneObject? template = null, child = null, outside = null;
        engine.Load(scene =>
        {
            outside = scene.CreateObject("outside");
            template = scene.CreateObject("enemy");
            child = scene.CreateObject("skin", template);
            var link = template.AddComponent<Link>();
            var childLink = child.AddComponent<Link>();
            link.Target = child;
            link.Partner = childLink;
            link.Outside = outside;
            link.Items.Add(child);
            // The list mixes an object inside the cloned tree with one outside it, so both rules
            // are tested on list entries too.
            link.Items.Add(outside);
            child.AddComponent<MeshRenderer>().GetPropertyBlock(new PropertyBlock());
        });

        // The template has no parent, so the position passed in is the clone's world position.
        SceneObject clone = engine.Scene.Clone(template!, new Vector3(3, 0, 4));
        var original = template!.GetComponent<Link>()!;
        var copy = clone.GetComponent<Link>()!;
        SceneObject clonedChild = clone.Children[0];

        Assert.Same(clonedChild, copy.Target);
        Assert.Same(clonedChild.GetComponent<Link>(), copy.Partner);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(original.Items, copy.Items);
        // The clone gets its own list, in which the inner entry points at the cloned child and the
        // outer entry is still the shared object.
        Assert.Equal(new[] { clonedChild, outside }, copy.Items);
        Assert.NotSame(original.Numbers, copy.Numbers);
        Assert.Equal(new Vector3(3, 0, 4), clone.Position);
        Assert.Same(copy, clone.GetComponent<Link>());
        Assert.Same(clone, copy.SceneObject);
    }

    /// <summary>Counts on load what a freshly cloned enemy would look up: a later sibling component and the children's.</summary>
    private sealed class Seer : Component
    {
        /// <summary>
        /// Starts at -1 so that a load that never ran cannot be mistaken for one that found
        /// nothing, which gives 0.
        /// </summary>
        public int SiblingsSeen = -1;
        public int MarkersBelowSeen = -1;

        protected internal override void OnLoad()
        {
            SiblingsSeen = SceneObject.GetComponent<Marker>() == null ? 0 : 1;
            MarkersBelowSeen = SceneObject.GetComponentsInChildren<Marker>().Count;
        }
    }

    [Fact]
    public void ActiveCloneLoadsOnlyOnceEveryComponentIsAttached()
    {
        var engine = new Engine();
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("enemy");
            // Seer is attached before the marker and the child. If the clone loaded each component
            // as it was attached, Seer would find no sibling and no markers below.
            template.AddComponent<Seer>();
            template.AddComponent<Marker>();
            scene.CreateObject("piece", template).AddComponent<Marker>();
        });

        var seer = engine.Scene.Clone(template!, Vector3.Zero).GetComponent<Seer>()!;

        Assert.Equal(1, seer.SiblingsSeen);
        // The query includes the object it is called on: one marker on the enemy itself and one on
        // its piece.
        Assert.Equal(2, seer.MarkersBelowSeen);
    }

    [Fact]
    public void CloneOfAnInactiveTemplateIsInactiveAndLoadsWhenActivated()
    {
        var engine = new Engine();
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("orb");
            template.AddComponent<Recorder>();
            // Switched off while the scene is still being built, so the clone is taken from a
            // template that is inactive.
            template.SetActive(false);
        });

        SceneObject clone = engine.Scene.Clone(template!, Vector3.Zero);
        var recorder = clone.GetComponent<Recorder>()!;
        Assert.False(clone.ActiveSelf);
        Assert.Empty(recorder.Events);
        // A list shared with the template would mix the events of both recorders.
        Assert.NotSame(template!.GetComponent<Recorder>()!.Events, recorder.Events);

        clone.SetActive(true);
        Assert.Equal(new[] { "load" }, recorder.Events);
    }

    [Fact]
    public void ClonedRenderersOwnTheirColourOverrides()
    {
        var engine = new Engine();
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("piece");
            // White comes from the material, so the template's colour would change if the clone
            // wrote its red into the shared material.
            template.AddComponent<MeshRenderer>().SharedMaterial = new Material("m", Color.White);
        });
        SceneObject clone = engine.Scene.Clone(template!, Vector3.Zero);
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Red);
        clone.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);

        // The override belongs to the clone's renderer alone: the template still draws white,
        // while both go on using the same material object.
        Assert.Equal(Color.White, template!.GetComponent<MeshRenderer>()!.DrawColor);
        Assert.Equal(Color.Red, clone.GetComponent<MeshRenderer>()!.DrawColor);
        Assert.Same(template.GetComponent<MeshRenderer>()!.SharedMaterial, clone.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void DepthFirstQueriesSkipInactiveDescendants()
    {
        var engine = new Engine();
        SceneObject? root = null;
        engine.Load(scene =>
        {
            // Ids are given in depth-first order: a is 1, its child a1 is 2, b is 3, its child b1
            // is 4, and c is 5. Switching off b therefore has to remove 3 and 4 from the middle.
            root = scene.CreateObject("root");
            var a = scene.CreateObject("a", root);
            a.AddComponent<Marker>().Id = 1;
            var a1 = scene.CreateObject("a1", a);
            a1.AddComponent<Marker>().Id = 2;
            var b = scene.CreateObject("b", root);
            b.AddComponent<Marker>().Id = 3;
            var b1 = scene.CreateObject("b1", b);
            b1.AddComponent<Marker>().Id = 4;
            var c = scene.CreateObject("c", root);
            c.AddComponent<Marker>().Id = 5;
            b.SetActive(false);
        });

        var active = root!.GetComponentsInChildren<Marker>();
        var all = root.GetComponentsInChildren<Marker>(includeInactive: true);

        Assert.Equal(new[] { 1, 2, 5 }, active.ConvertAll(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.ConvertAll(m => m.Id));
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        // Index 3 is the marker with id 4, on b1. That object was not switched off itself, but it
        // counts as inactive because its parent b is.
        var b1Marker = all[3];
        Assert.False(b1Marker.IsActiveInScene);
        // A tag that no object carries gives null.
        Assert.Null(engine.Scene.FindWithTag("none"));
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepWorldPlacementWhenReparented()
    {
        var engine = new Engine();
        SceneObject? parent = null, child = null;
        engine.Load(scene =>
        {
            parent = scene.CreateObject("p");
            parent.LocalPosition = new Vector3(10, 0, 0);
            // A quarter turn about y takes +z to +x, so the child's local (0, 0, 1) becomes a step
            // of 1 along x, and from 10 it lands at 11.
            parent.Rotate(Vector3.UnitY, 90f);
            child = scene.CreateObject("c", parent);
            child.LocalPosition = new Vector3(0, 0, 1);
        });

        AssertNear(new Vector3(11, 0, 0), child!.Position);
        // The child itself is not touched below. Its version must still change when the parent
        // moves, or anything that caches by version would keep an old placement.
        int version = child.WorldVersion;
        parent!.LocalPosition = new Vector3(20, 0, 0);
        Assert.NotEqual(version, child.WorldVersion);
        AssertNear(new Vector3(21, 0, 0), child.Position);

        // Without a parent the local values are the world values, so both the position and the
        // quarter turn taken from the parent have to be written into the child.
        child.SetParent(null, keepWorld: true);
        AssertNear(new Vector3(21, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void RotateTurnsAboutTheObjectsOwnAxis()
    {
        var engine = new Engine();
        SceneObject? tilted = null;
        engine.Load(scene => tilted = scene.CreateObject("tilted"));
        // This tilt lays the object's up along world z, so its own up and world y are different
        // axes and the turn below can tell them apart.
        tilted!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        AssertNear(Vector3.UnitZ, tilted.Up);

        tilted.Rotate(Vector3.UnitY, 90f);

        // About its own up (world z) the forward swings from -y to +x; about world y it would stay -y.
        AssertNear(Vector3.UnitX, tilted.Forward);
        AssertNear(Vector3.UnitZ, tilted.Up);
    }

    [Fact]
    public void PlacingUnderAParentScaledToZeroKeepsTheWorldPositionFinite()
    {
        var engine = new Engine();
        SceneObject? parent = null, child = null;
        engine.Load(scene =>
        {
            parent = scene.CreateObject("emitter");
            parent.LocalPosition = new Vector3(5, 0, 0);
            parent.Rotate(Vector3.UnitY, 90f);
            // Converting a world position to a local one divides by the parent's scale, which with
            // zero would give infinity or NaN.
            parent.LocalScale = Vector3.Zero;
            child = scene.CreateObject("beam");
            child.Position = new Vector3(7, 0, 0);
        });

        child!.SetParent(parent, keepWorld: true);
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y) && float.IsFinite(child.LocalPosition.Z), child.LocalPosition.ToString());
        // The zero scale has to be treated as one. The child is 2 along x from the parent, which
        // the quarter turn makes a local (0, 0, 2); at full scale that leads back to 7.
        parent!.LocalScale = Vector3.One;
        AssertNear(new Vector3(7, 0, 0), child.Position);

        parent.LocalScale = Vector3.Zero;
        // The same rule holds when the position is set on a child already under the zero-scaled
        // parent: the offset (0, 0, 3) is kept as a local (-3, 0, 0).
        child.Position = new Vector3(5, 0, 3);
        parent.LocalScale = Vector3.One;
        AssertNear(new Vector3(5, 0, 3), child.Position);
    }

    [Fact]
    public void PlacingUnderAParentThatMovedSinceTheLastPlacementUsesWhereItIsNow()
    {
        var engine = new Engine();
        SceneObject? parent = null, grandparent = null;
        engine.Load(scene =>
        {
            grandparent = scene.CreateObject("arena");
            parent = scene.CreateObject("pool", grandparent);
            parent.LocalPosition = new Vector3(1, 0, 0);
        });

        SceneObject first = engine.Scene.CreateObject("first");
        first.Position = new Vector3(5, 0, 0);
        // Reparenting keeps the world position here, so the first object gets the local position
        // (4, 0, 0) under the pool at x = 1.
        first.SetParent(parent);
        // Both the parent and the grandparent move between the placements. If the parent's earlier
        // placement were reused, the second object would also get (4, 0, 0) and land at (1, 0, 6)
        // instead of (5, 0, 0).
        parent!.Rotate(Vector3.UnitY, 90f);
        grandparent!.LocalPosition = new Vector3(0, 0, 10);
        SceneObject second = engine.Scene.CreateObject("second");
        second.Position = new Vector3(5, 0, 0);
        second.SetParent(parent);
        SceneObject third = engine.Scene.CreateObject("third", parent);
        // The third object goes through the position setter under an existing parent, not through
        // reparenting, and has to use the current placement as well.
        third.Position = new Vector3(-2, 3, 4);

        // The first one moved with its parent: a quarter turn about the pool, then the arena's step.
        AssertNear(new Vector3(1, 0, 6), first.Position);
        AssertNear(new Vector3(5, 0, 0), second.Position);
        AssertNear(new Vector3(-2, 3, 4), third.Position);
    }

    // Rows as data, not attributes: the analyser counts 0 and -0 as one value, and the signed zeros are the point.
    public static TheoryData<float, float, float, float> Placements => new()
    {
        { 0f, 0f, 0f, 0f },
        { -0f, -0f, -0f, 0f },
        { 3.5f, -2f, 1e-30f, -0f },
        { 1e30f, -1e-45f, 123456.7f, 0f },
        { float.MaxValue, float.MinValue, -7.25f, 0f },
        { float.NaN, 1f, float.PositiveInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void UnturnedUnscaledPlacementIsTheLibrarysProductBitForBit(float x, float y, float z, float rotationX)
    {
        var position = new Vector3(x, y, z);
        // With w at 1 and the rest zero this is no rotation at all; just the sign of its x differs
        // between rows, and that sign can carry through to zeros in the matrix.
        var rotation = new Quaternion(rotationX, 0f, 0f, 1f);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation.
        Matrix4x4 expected = Matrix4x4.CreateScale(Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 actual = SceneObject.LocalMatrix(Vector3.One, rotation, position);
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Raw bits are compared because a float comparison takes 0 and -0 as equal and
                // would hide a lost sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[row, column]), BitConverter.SingleToInt32Bits(actual[row, column]));
            }
        }
    }

    /// <summary>
    /// A NaN in the actual position makes the distance NaN, which is not below the limit, so the
    /// check fails as it should.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
