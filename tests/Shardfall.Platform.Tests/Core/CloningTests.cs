/*
 * Pins down what Scene.Clone does with component fields and when a clone's callbacks run.
 * References into the cloned tree must point at the clone's counterpart, references out of it stay
 * shared, and containers are copied so that neither side changes the other's. The small components
 * below put cloning under strain: one holds mixed fields, one clones again while it is being
 * loaded, and one fills a pool. Templates are built inside Engine.Load and cloned later, by the
 * test or by a callback.
 */
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.Tests.Core;

public class CloningTests
{
    /// <summary>Fields of every shape a game component holds, each with what a clone must do with it.</summary>
    private sealed class Holder : Component
    {
        /// <summary>
        /// Declared as object, so the copy must go by the runtime type of the value to remap the
        /// scene object stored here.
        /// </summary>
        public object? Loose;
        public IList<SceneObject> Listed = new List<SceneObject>();
        public SceneObject[] Row = Array.Empty<SceneObject>();
        public Dictionary<string, Component> ByName = new();
        public HashSet<int> Seen = new();
        public List<Material> Looks = new();
        public Material? Look;
        /// <summary>
        /// A clone keeps the same delegate instance, so whatever the delegate captured is not
        /// remapped.
        /// </summary>
        public Action? Callback;
        public PropertyBlock Block = new();
        /// <summary>
        /// Hides a property block behind the object type. It must still be copied, whereas a
        /// material is shared.
        /// </summary>
        public object? BoxedBlock;
        public List<SceneObject>? Missing = null;
    }

    [Fact]
    public void CloneCopiesEachKindOfFieldItsOwnWay()
    {
        var engine = new Engine();
        SceneObject? template = null, outside = null;
        var material = new Material("m", Color.White);
        Action callback = () => { };
        engine.Load(scene =>
        {
            outside = scene.CreateObject("outside");
            template = scene.CreateObject("enemy");
            SceneObject skin = scene.CreateObject("skin", template);
            var marker = skin.AddComponent<Recorder>();
            var holder = template.AddComponent<Holder>();
            holder.Loose = skin;
            holder.Listed.Add(skin);
            holder.Listed.Add(outside);
            holder.Row = new[] { skin, outside };
            holder.ByName["skin"] = marker;
            holder.Seen.Add(7);
            holder.Looks.Add(material);
            holder.Look = material;
            holder.Callback = callback;
            holder.Block.SetColor("_Color", Color.Red);
            holder.BoxedBlock = new PropertyBlock();
        });

        SceneObject clone = engine.Scene.Clone(template!, Vector3.Zero);
        Holder original = template!.GetComponent<Holder>()!;
        Holder copy = clone.GetComponent<Holder>()!;
        SceneObject skinCopy = clone.Children[0];

        Assert.Same(skinCopy, copy.Loose);
        Assert.NotSame(original.Listed, copy.Listed);
        // One list with both kinds of reference: skin lies under the template and is swapped for
        // its copy, while outside is kept as it is.
        Assert.Equal(new[] { skinCopy, outside! }, copy.Listed);
        Assert.NotSame(original.Row, copy.Row);
        Assert.Equal(new[] { skinCopy, outside! }, copy.Row);
        Assert.NotSame(original.ByName, copy.ByName);
        Assert.Same(skinCopy.GetComponent<Recorder>(), copy.ByName["skin"]);
        Assert.NotSame(original.Seen, copy.Seen);
        Assert.Equal(new[] { 7 }, copy.Seen);
        Assert.NotSame(original.Looks, copy.Looks);
        Assert.Same(material, Assert.Single(copy.Looks));
        Assert.Same(material, copy.Look);
        Assert.Same(callback, copy.Callback);
        Assert.NotSame(original.Block, copy.Block);
        Assert.True(copy.Block.TryGetColor("_Color", out Color red) && red == Color.Red);
        Assert.NotSame(original.BoxedBlock, copy.BoxedBlock);
        Assert.IsType<PropertyBlock>(copy.BoxedBlock);
        Assert.Null(copy.Missing);
    }

    /// <summary>
    /// Counts are copied as numbers: the template's 1 goes to the clone, whose own trigger makes it
    /// 2, while the template stays at 1.
    /// </summary>
    [Fact]
    public void ClonedAnimatorKeepsItsTemplatesTriggersAndCountsItsOwnFromThen()
    {
        var engine = new Engine();
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("face");
            template.AddComponent<Animator>().SetTrigger("GetHit1");
        });

        Animator copy = engine.Scene.Clone(template!, Vector3.Zero).GetComponent<Animator>()!;
        copy.SetTrigger("GetHit1");
        copy.SetTrigger("Die");

        Animator original = template!.GetComponent<Animator>()!;
        Assert.Equal(1, original.TriggerCount("GetHit1"));
        Assert.Equal(0, original.TriggerCount("Die"));
        Assert.Equal(2, copy.TriggerCount("GetHit1"));
        Assert.Equal(1, copy.TriggerCount("Die"));
    }

    /// <summary>On load, makes one clone of <see cref="Template"/> (a gun making its first shot); points at its own object and another.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Template;
        public SceneObject? Self;
        public SceneObject? Other;
        public SceneObject? Made;

        protected internal override void OnLoad()
        {
            // For an active clone this runs inside the Clone call that makes it, so a second clone
            // starts before the first call has returned.
            if (Template != null)
            {
                Made = Scene.Clone(Template, Vector3.Zero);
            }
        }
    }

    [Fact]
    public void CloneMadeFromACallbackOfACloneRemapsItsOwnReferences()
    {
        var engine = new Engine();
        SceneObject? outer = null, inner = null;
        engine.Load(scene =>
        {
            inner = scene.CreateObject("shot");
            inner.AddComponent<Spawner>();
            inner.SetActive(false);
            outer = scene.CreateObject("gun");
            outer.SetActive(false);
            var spawner = outer.AddComponent<Spawner>();
            spawner.Template = inner;
            spawner.Self = outer;
            inner.GetComponent<Spawner>()!.Self = inner;
            inner.GetComponent<Spawner>()!.Other = outer;
        });

        // A clone loads inside Clone only if its template is active. Activating the template also
        // loads it, so it makes a shot of its own; the Made value copied to the gun is then
        // overwritten by the shot that the gun's load makes.
        outer!.SetActive(true);
        SceneObject gun = engine.Scene.Clone(outer, Vector3.Zero);
        var spawner = gun.GetComponent<Spawner>()!;
        SceneObject shot = spawner.Made!;

        Assert.Same(gun, spawner.Self);
        // The shot template is not part of the gun's tree, so it stays shared even though a clone
        // of it was made in the meantime.
        Assert.Same(inner, spawner.Template);
        Assert.NotSame(inner, shot);
        Assert.Same(shot, shot.GetComponent<Spawner>()!.Self);
        // The gun lies outside the shot's template: shared, not taken for the gun clone being made around it.
        Assert.Same(outer, shot.GetComponent<Spawner>()!.Other);
        // Nothing of either clone stays on the templates: the next clone is as whole as the first.
        SceneObject again = engine.Scene.Clone(inner!, Vector3.Zero);
        Assert.Same(again, again.GetComponent<Spawner>()!.Self);
        Assert.Same(outer, again.GetComponent<Spawner>()!.Other);
    }

    /// <summary>Fills a pool in its first frame as the game's effects do: each clone hidden and put under the pool at once.</summary>
    private sealed class Pool : Component
    {
        public SceneObject? Template;
        public List<SceneObject> Items = new();

        protected internal override void OnFirstFrame()
        {
            // The template stays active until the loop ends, so each clone is active when made and
            // loads at once. Hiding it straight away holds back its first frame and the callbacks
            // after that.
            for (int i = 0; i < 3; i++)
            {
                SceneObject item = Scene.Clone(Template!, new Vector3(i * 4, 0, 0));
                item.SetActive(false);
                item.SetParent(SceneObject);
                Items.Add(item);
            }

            Template!.SetActive(false);
        }
    }

    [Fact]
    public void PooledClonesHiddenAtOnceJoinPhysicsAndDrawingOnlyWhenTakenOut()
    {
        var engine = new Engine();
        Pool? pool = null;
        engine.Load(scene =>
        {
            SceneObject poolObject = scene.CreateObject("pool");
            pool = poolObject.AddComponent<Pool>();
            SceneObject orb = scene.CreateObject("orb", poolObject);
            orb.AddComponent<Recorder>();
            orb.AddComponent<SphereCollider>().IsTrigger = true;
            SceneObject gem = scene.CreateObject("gem", orb);
            gem.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            gem.AddComponent<MeshRenderer>().SharedMaterial = new Material("orb", Color.White);
            pool.Template = orb;
        });

        engine.RunFrame(1f / 60f);
        // The first frame filled the pool; this one gives a hidden clone the chance to join
        // physics or drawing late.
        engine.RunFrame(1f / 60f);
        engine.Scene.Drawing.Collect();
        Assert.Equal(0, engine.Scene.Drawing.LitCubes.Count);
        // Item 1 was made at x = 4, so this ray from z = -5 along +z would meet its collider
        // around z = 0. The mask ~0 has all layer bits set.
        Assert.False(engine.Scene.Physics.Raycast(new Vector3(4, 0, -5), Vector3.UnitZ, out _, 10f, ~0));

        SceneObject taken = pool!.Items[1];
        taken.SetActive(true);
        // Physics steps are 1/50 s and frames 1/60 s. The two earlier frames left 1/75 s over, so
        // this frame and the next get one step each, as the expected events show.
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        engine.Scene.Drawing.Collect();

        Assert.Equal(1, engine.Scene.Drawing.LitCubes.Count);
        Assert.True(engine.Scene.Physics.Raycast(new Vector3(4, 0, -5), Vector3.UnitZ, out RaycastHit hit, 10f, ~0));
        Assert.Same(taken, hit.Collider.SceneObject);
        // The first "load" is the template's own, copied with its list; each clone loads once, when made.
        Assert.Equal(new[] { "load", "load", "first", "physics", "frame", "physics", "frame" }, taken.GetComponent<Recorder>()!.Events);
        // There is no "first" here: the pool's first frame came before the orb's own, so the
        // copied list held just the load, and the item has stayed hidden since.
        Assert.Equal(new[] { "load", "load" }, pool.Items[0].GetComponent<Recorder>()!.Events);
    }
}
