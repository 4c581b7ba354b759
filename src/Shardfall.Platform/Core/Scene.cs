using System.Numerics;
using Shardfall.Platform.Input;
using Shardfall.Platform.Navigation;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.Services;
using Shardfall.Platform.Tweens;

namespace Shardfall.Platform;

/// <summary>
/// Owns every object of one play. The engine builds it (<see cref="Engine.Load"/>), runs its frames
/// and throws it away on a reload; only the store and the other engine services outlive it. While the
/// build runs no callbacks fire; when it ends, every component active then gets <c>OnLoad</c> and
/// <c>OnEnable</c> in scene order. After that, objects that become active get theirs at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Engine _engine;

    // The phase lists are rebuilt from the hierarchy at the start of a frame after any change.
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _physicsList = new();
    private bool _structureChanged = true;
    private readonly List<List<Component>> _changeBuffers = new();
    private int _changeDepth;

    /// <summary>Raised whenever a component taking a trigger or collision callback joins an object; physics caches who takes them.</summary>
    internal int PhysicsCallbackVersion { get; private set; }

    /// <summary>Raised whenever an object's layer changes, so a cache of layers can tell when it still holds.</summary>
    internal int LayerVersion { get; private set; }

    internal void LayerChanged() => LayerVersion++;

    internal Scene(Engine engine)
    {
        _engine = engine;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem();
        Physics = new PhysicsWorld(this);
        Navigation = new NavGrid(this);
        Drawing = new DrawWalk(this);
    }

    /// <summary>True once the build has finished and load callbacks have run.</summary>
    public bool IsLive { get; private set; }

    public Engine Engine => _engine;

    public GameTime Time => _engine.Time;

    public InputState Input => _engine.Input;

    public RandomSource Random => _engine.Random;

    public GameLog Log => _engine.Log;

    public IntStore Store => _engine.Store;

    public IAnalyticsClient Analytics => _engine.Analytics;

    public ISocialSdk Social => _engine.Social;

    public RoutineScheduler Routines { get; }

    public TweenSystem Tweens { get; }

    public PhysicsWorld Physics { get; }

    public NavGrid Navigation { get; }

    /// <summary>What the scene shows this frame, gathered for the host's renderer (see <see cref="DrawWalk.Collect"/>).</summary>
    public DrawWalk Drawing { get; }

    /// <summary>The shared parts of this play (the game's registry of them, for one), filled by the scene's builder.</summary>
    public SceneServices Services { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Changes whenever an object is given another parent: what may put an object under a rigid body it was
    /// not under (objects made, activated or given a body find their bodies as they join the physics).
    /// </summary>
    public int ParentVersion { get; private set; }

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        _roots.Add(created);
        created.SetActiveInSceneFlag(true);
        MarkStructureChanged();
        if (parent != null)
        {
            created.SetParent(parent, keepWorld: false);
        }

        return created;
    }

    /// <summary>A new object copying <paramref name="source"/>'s own state, for the cloner (see <see cref="SceneObject.BecomeCopyOf"/>).</summary>
    internal SceneObject CreateCopy(SceneObject source, SceneObject? parent)
    {
        var created = new SceneObject(this, source.Name);
        created.BecomeCopyOf(source, parent);
        if (parent == null)
        {
            _roots.Add(created);
        }

        MarkStructureChanged();
        return created;
    }

    /// <summary>
    /// Deep-copies <paramref name="template"/> with its children and components as a new root at
    /// <paramref name="position"/> with no rotation. References inside the template are remapped to the
    /// copies, references outside it are shared, lists are copied; the clone keeps the template's own
    /// active flag.
    /// </summary>
    public SceneObject Clone(SceneObject template, Vector3 position)
    {
        SceneObject clone = Cloner.Clone(this, template);
        clone.LocalPosition = position;
        clone.LocalRotation = Quaternion.Identity;
        return clone;
    }

    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject clone = Cloner.Clone(this, template);
        clone.LocalPosition = position;
        clone.LocalRotation = rotation;
        return clone;
    }

    /// <summary>The first active object with this tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            SceneObject? found = FindWithTag(_roots[i], tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInScene)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        for (int i = 0; i < o.ChildList.Count; i++)
        {
            SceneObject? found = FindWithTag(o.ChildList[i], tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in the scene, active or not, in scene order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(results, includeInactive: true);
        }
    }

    // The last world matrix inverted, by owner and world version: placing many objects under one parent
    // (a pool filling, pieces set on their enemy) inverts it once.
    private SceneObject? _invertedOwner;
    private int _invertedVersion;
    private bool _invertible;
    private Matrix4x4 _inverted;

    /// <summary><see cref="Matrix4x4.Invert"/> of <paramref name="o"/>'s world matrix, kept until that matrix changes.</summary>
    internal bool InverseOfWorld(SceneObject o, out Matrix4x4 inverse)
    {
        int version = o.WorldVersion;
        if (!ReferenceEquals(o, _invertedOwner) || version != _invertedVersion)
        {
            _invertible = Matrix4x4.Invert(o.LocalToWorld, out _inverted);
            _invertedOwner = o;
            _invertedVersion = version;
        }

        inverse = _inverted;
        return _invertible;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o)
    {
        // From the end: the root that leaves is mostly one just made (a clone given its place in a pool),
        // and a level holds hundreds of roots.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_roots[i], o))
            {
                _roots.RemoveAt(i);
                return;
            }
        }
    }

    // ---------------------------------------------------------------- pose changes

    /// <summary>The listener bit of the physics world in <see cref="SceneObject.PoseWatchers"/>.</summary>
    internal const byte PhysicsWatch = 1;

    /// <summary>The listener bit of the draw walk in <see cref="SceneObject.PoseWatchers"/>.</summary>
    internal const byte DrawWatch = 2;

    private readonly List<SceneObject> _physicsPoseChanges = new();
    private readonly List<SceneObject> _drawPoseChanges = new();
    private int _physicsWatched;
    private int _drawWatched;

    /// <summary>
    /// Objects began to be watched by the listeners in <paramref name="watchers"/>. A queue holds each
    /// watched object at most once, so one with room for all of them never grows mid-play: it grows here,
    /// when pieces are first placed from their body (the first steps of a level), not on the frame when
    /// more of them than ever before happen to move at once.
    /// </summary>
    internal void NoteWatched(int watchers)
    {
        if ((watchers & PhysicsWatch) != 0)
        {
            _physicsPoseChanges.EnsureCapacity(++_physicsWatched);
        }

        if ((watchers & DrawWatch) != 0)
        {
            _drawPoseChanges.EnsureCapacity(++_drawWatched);
        }
    }

    /// <summary>
    /// An object some listener watches changed its local pose, parent or layer: it is queued once per
    /// listener until that listener takes its queue (<see cref="TakePoseChanges"/>). This is how the
    /// physics world and the draw walk keep the cached placement of thousands of enemy pieces relative
    /// to their enemy without looking at every piece each frame.
    /// </summary>
    internal void QueuePoseChange(SceneObject o)
    {
        int pending = o.PoseWatchers & ~o.PoseQueued;
        if ((pending & PhysicsWatch) != 0)
        {
            _physicsPoseChanges.Add(o);
        }

        if ((pending & DrawWatch) != 0)
        {
            _drawPoseChanges.Add(o);
        }

        o.PoseQueued |= (byte)pending;
    }

    /// <summary>
    /// Calls <paramref name="found"/> for every <typeparamref name="T"/> on and below each object queued for
    /// <paramref name="watcher"/> since its last take (inactive ones included), then empties that queue.
    /// <paramref name="scratch"/> is the caller's own list, reused so that nothing is allocated.
    /// </summary>
    internal void TakePoseChanges<T>(byte watcher, List<T> scratch, Action<T> found) where T : class
    {
        List<SceneObject> changed = watcher == PhysicsWatch ? _physicsPoseChanges : _drawPoseChanges;
        byte keep = (byte)~watcher;
        for (int i = 0; i < changed.Count; i++)
        {
            SceneObject o = changed[i];
            o.PoseQueued &= keep;
            if (o.ChildList.Count == 0)
            {
                // Most reports are a single piece: its own components, without the walk.
                List<Component> components = o.ComponentList;
                for (int c = 0; c < components.Count; c++)
                {
                    if (components[c] is T component)
                    {
                        found(component);
                    }
                }

                continue;
            }

            scratch.Clear();
            o.GetComponentsInChildren(scratch, includeInactive: true);
            for (int c = 0; c < scratch.Count; c++)
            {
                found(scratch[c]);
            }

            scratch.Clear();
        }

        changed.Clear();
    }

    internal void MarkStructureChanged()
    {
        _structureChanged = true;
    }

    internal void MarkReparented() => ParentVersion++;

    // ---------------------------------------------------------------- components and activation

    internal void Attach(SceneObject owner, Component component)
    {
        AttachQuietly(owner, component);
        if (IsLive)
        {
            ApplyState(component);
        }
    }

    /// <summary>Attaches without activation callbacks; the caller fires them with <see cref="ApplyAttachedState"/>.</summary>
    internal void AttachQuietly(SceneObject owner, Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        }

        component.AttachTo(owner);
        owner.AppendComponent(component);
        owner.PhysicsCallbacks |= component.TypeInfo.PhysicsCallbacks;
        if (component.TypeInfo.PhysicsCallbacks != 0)
        {
            PhysicsCallbackVersion++;
        }
        if (component.TypeInfo.HasPhaseCallback)
        {
            owner.AddPhaseComponents(1);
        }

        if (component.TypeInfo.IsTreeDrawn)
        {
            owner.AddTreeDrawn(1);
        }

        MarkStructureChanged();
    }

    internal void ApplyAttachedState(Component component)
    {
        if (IsLive)
        {
            ApplyState(component);
        }
    }

    /// <summary>Brings the active flags of <paramref name="o"/>'s subtree up to date and fires the callbacks of what changed.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        List<Component> changed = RentBuffer();
        UpdateFlags(o, changed);
        MarkStructureChanged();
        if (IsLive)
        {
            for (int i = 0; i < changed.Count; i++)
            {
                ApplyState(changed[i]);
            }
        }

        ReturnBuffer(changed);
    }

    private static void UpdateFlags(SceneObject o, List<Component> changed)
    {
        bool active = o.ComputeActiveInScene();
        if (active != o.ActiveInScene)
        {
            o.SetActiveInSceneFlag(active);
            changed.AddRange(o.ComponentList);
        }

        for (int i = 0; i < o.ChildList.Count; i++)
        {
            UpdateFlags(o.ChildList[i], changed);
        }
    }

    private static void ApplyState(Component c)
    {
        if (c.IsActiveInScene)
        {
            if (!c.Loaded)
            {
                c.Loaded = true;
                c.OnLoad();
            }

            if (c.IsActiveInScene && !c.EnabledInScene)
            {
                c.EnabledInScene = true;
                c.OnEnable();
            }
        }
        else if (c.EnabledInScene)
        {
            c.EnabledInScene = false;
            c.OnDisable();
        }
    }

    /// <summary>A cleared list for one piece of work, given back with <see cref="ReturnBuffer"/>; nested work gets its own.</summary>
    internal List<Component> RentBuffer()
    {
        if (_changeDepth == _changeBuffers.Count)
        {
            _changeBuffers.Add(new List<Component>());
        }

        return _changeBuffers[_changeDepth++];
    }

    internal void ReturnBuffer(List<Component> buffer)
    {
        buffer.Clear();
        _changeDepth--;
    }

    /// <summary>Ends the build: every component active now is loaded and enabled, in scene order.</summary>
    internal void GoLive()
    {
        var all = new List<Component>();
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(all);
        }

        IsLive = true;
        for (int i = 0; i < all.Count; i++)
        {
            ApplyState(all[i]);
        }
    }

    // ---------------------------------------------------------------- phases

    private void RebuildPhaseLists()
    {
        if (!_structureChanged)
        {
            return;
        }

        _structureChanged = false;
        _frameList.Clear();
        _physicsList.Clear();
        _unstarted.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            Collect(_roots[i]);
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInScene || o.PhaseComponentsBelow == 0)
        {
            return;
        }

        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            ComponentTypeInfo info = c.TypeInfo;
            if (!info.HasPhaseCallback)
            {
                continue;
            }

            if (!c.Started)
            {
                _unstarted.Add(c);
            }

            if (info.HasOnFrame)
            {
                _frameList.Add(c);
            }

            if (info.HasOnPhysicsStep)
            {
                _physicsList.Add(c);
            }
        }

        List<SceneObject> children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>Frame step 2. Also fixes the lists the later phases of this frame walk.</summary>
    internal void RunFirstFrames()
    {
        RebuildPhaseLists();
        for (int i = 0; i < _unstarted.Count; i++)
        {
            Component c = _unstarted[i];
            if (c.Started || !c.IsActiveInScene)
            {
                continue;
            }

            c.Started = true;
            if (c.TypeInfo.HasOnFirstFrame)
            {
                c.OnFirstFrame();
            }
        }

        _unstarted.Clear();
    }

    internal void RunPhysicsStep()
    {
        for (int i = 0; i < _physicsList.Count; i++)
        {
            Component c = _physicsList[i];
            if (c.Started && c.IsActiveInScene)
            {
                c.OnPhysicsStep();
            }
        }
    }

    internal void RunFrameCallbacks()
    {
        for (int i = 0; i < _frameList.Count; i++)
        {
            Component c = _frameList[i];
            if (c.Started && c.IsActiveInScene)
            {
                c.OnFrame();
            }
        }
    }

    internal void Teardown()
    {
        Routines.Clear();
        Tweens.Clear();
        IsLive = false;
    }
}
