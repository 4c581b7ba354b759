using System.Numerics;
using System.Runtime.CompilerServices;

namespace Shardfall.Platform;

/// <summary>
/// An entity of the scene graph: a name, tag, layer, static flag, an own active flag, a parent and
/// ordered children, a transform and components. It is active in the scene when its own flag and every
/// ancestor's are set; inactive objects get no callbacks, take part in no physics and are skipped by
/// searches for active objects. The world transform is cached and recomputed on demand after a change
/// to the object or an ancestor.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();

    // The components with their exact types, side by side in one array (empty entries past the last): looking
    // up a sealed type compares the types there and reads only the component it returns.
    private ComponentEntry[] _componentEntries = Array.Empty<ComponentEntry>();

    // The last sealed type found here and its component, in the object itself: components never leave an
    // object, so it never goes stale, and a hit on a piece reaches its piece component without the array.
    private ComponentEntry _lastFound;
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInScene;
    private int _layer;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // The cached world pose is stale when this object's own pose or parent changed (the flag) or when the
    // parent's world version differs from the one it was worked out from: a move marks the object alone,
    // and its descendants (an enemy's sixty pieces) find out when they are next asked.
    private bool _worldDirty = true;
    private int _worldVersion;
    private int _parentVersionSeen;

    // Components with a phase callback on this object and below it, so rebuilding the phase lists can skip
    // whole subtrees that have none (the thousands of pieces under an enemy's skin).
    private int _phaseComponentsBelow;

    // Components the draw walk finds by walking the hierarchy (particles, sprites, cameras, canvases) on
    // this object and below it, so that walk skips the enemies' skins; mesh renderers are listed apart.
    private int _treeDrawnBelow;

    private byte _poseWatchers;

    /// <summary>
    /// Who wants to hear of a change to this object's local pose, parent or layer (one bit per listener,
    /// see <see cref="Scene.QueuePoseChange"/>). A listener, once watching, stays.
    /// </summary>
    internal byte PoseWatchers
    {
        get => _poseWatchers;
        set
        {
            int added = value & ~_poseWatchers;
            _poseWatchers = value;
            if (added != 0)
            {
                Scene.NoteWatched(added);
            }
        }
    }

    /// <summary>The listeners that have been told of a change and not yet looked.</summary>
    internal byte PoseQueued;

    /// <summary>This template object's copy while a clone of it is being made (see <see cref="Cloner"/>).</summary>
    internal SceneObject? CloneCopy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            }

            if (_layer != value)
            {
                _layer = value;
                Scene.LayerChanged();
            }
            NotePoseChange();
        }
    }

    /// <summary>Marks scenery that never moves (barrier blocks): the path graph treats it as an obstacle.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInScene => _activeInScene;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Adds a component at the end of the object's list; the only way components join an object.</summary>
    internal void AppendComponent(Component component)
    {
        if (_componentEntries.Length == _components.Count)
        {
            Array.Resize(ref _componentEntries, Math.Max(4, _components.Count * 2));
        }

        _componentEntries[_components.Count] = new ComponentEntry(component.GetType(), component);
        _components.Add(component);
    }

    /// <summary>
    /// The physics callbacks some component here overrides. Components are never taken off an object, so
    /// the bits only gather; the physics step passes over objects that would take none of its calls.
    /// </summary>
    internal PhysicsCallbackKinds PhysicsCallbacks { get; set; }

    internal int PhaseComponentsBelow => _phaseComponentsBelow;

    internal void AddPhaseComponents(int count)
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            o._phaseComponentsBelow += count;
        }
    }

    internal int TreeDrawnBelow => _treeDrawnBelow;

    internal void AddTreeDrawn(int count)
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            o._treeDrawnBelow += count;
        }
    }

    private void NotePoseChange()
    {
        if ((PoseWatchers & ~PoseQueued) != 0)
        {
            Scene.QueuePoseChange(this);
        }
    }

    public override string ToString() => Name;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Scene.RefreshActivation(this);
    }

    internal bool ComputeActiveInScene() => _activeSelf && (_parent == null || _parent._activeInScene);

    internal void SetActiveInSceneFlag(bool value)
    {
        if (_activeInScene && !value)
        {
            DeactivationCount++;
        }

        _activeInScene = value;
    }

    /// <summary>How often the object has gone inactive in the scene; a routine started before the last time is over.</summary>
    internal int DeactivationCount { get; private set; }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Makes this object a child of <paramref name="parent"/> (or a root for null), last among its
    /// siblings. With <paramref name="keepWorld"/> the world placement stays as it was; without, the
    /// local values stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent != null && (parent.Scene != Scene || parent.IsSelfOrDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot parent {Name} under {parent.Name}");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        _parent?.AddPhaseComponents(-_phaseComponentsBelow);
        _parent?.AddTreeDrawn(-_treeDrawnBelow);
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        _parent = parent;
        parent?.AddPhaseComponents(_phaseComponentsBelow);
        parent?.AddTreeDrawn(_treeDrawnBelow);
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        MarkWorldDirty();
        NotePoseChange();
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            MarkWorldDirty();
        }

        Scene.RefreshActivation(this);
        Scene.MarkStructureChanged();
        Scene.MarkReparented();
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsSelfOrDescendantOf(SceneObject ancestor)
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
            NotePoseChange();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldDirty();
            NotePoseChange();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
            NotePoseChange();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4 parentToWorld = _parent.LocalToWorld;
            if (Scene.InverseOfWorld(_parent, out Matrix4x4 inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
                return;
            }

            // A parent shrunk to nothing on some axis (a scale tween from zero) has no inverse; keep the
            // offset unscaled on that axis rather than writing NaN into the local position.
            Vector3 offset = Vector3.Transform(value - parentToWorld.Translation, Quaternion.Inverse(_parent.Rotation));
            Vector3 scale = _parent.LossyScale;
            LocalPosition = new Vector3(SafeDivide(offset.X, scale.X), SafeDivide(offset.Y, scale.Y), SafeDivide(offset.Z, scale.Z));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent == null
                ? value
                : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation)));
        }
    }

    /// <summary>The world scale as the product of the local scales (rotation shear ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>Changes whenever the world transform changes, also through an ancestor.</summary>
    public int WorldVersion
    {
        get
        {
            EnsureWorld();
            return _worldVersion;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// <see cref="Rotation"/> as it would be worked out now, without bringing this object's own world pose
    /// up to date: an agent reads its turn between its move and its new turn, and its pose is then worked
    /// out once, after both, instead of once for each.
    /// </summary>
    internal Quaternion RotationWithoutPose() =>
        _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object by degrees about an axis given in its own frame (its own up axis for <see cref="Vector3.UnitY"/>).</summary>
    public void Rotate(Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(turn, _localRotation));
    }

    /// <summary>Turns the object so that its forward axis points along <paramref name="direction"/>.</summary>
    public void LookAlong(Vector3 direction) => Rotation = LookRotation(direction);

    /// <summary>The rotation whose forward is <paramref name="direction"/> with the world up kept up; identity for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }

        Vector3 forward = Vector3.Normalize(direction);
        Vector3 up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        Vector3 trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private void MarkWorldDirty() => _worldDirty = true;

    /// <summary>
    /// Brings the cached world pose up to date, ancestors first. The version moves on exactly when the pose
    /// is worked out anew, which is when this object or an ancestor changed since it was last asked.
    /// </summary>
    private void EnsureWorld()
    {
        SceneObject? parent = _parent;
        if (parent == null)
        {
            if (!_worldDirty)
            {
                return;
            }

            _localToWorld = LocalMatrix(_localScale, _localRotation, _localPosition);
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.EnsureWorld();
            if (!_worldDirty && parent._worldVersion == _parentVersionSeen)
            {
                return;
            }

            _localToWorld = LocalMatrix(_localScale, _localRotation, _localPosition) * parent._localToWorld;
            _worldRotation = Quaternion.Concatenate(_localRotation, parent._worldRotation);
            _lossyScale = _localScale * parent._lossyScale;
            _parentVersionSeen = parent._worldVersion;
        }

        _worldDirty = false;
        _worldVersion++;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as the library's matrix products give them. A placement with
    /// no turn and unit scale (every clone as it is made, before the game turns or sizes it) is written out:
    /// the products then come to the translation alone, each coordinate plus 0 (a -0 comes out +0), while a
    /// precompiled build runs the library's products out of line, a few hundred nanoseconds each, until the
    /// runtime compiles them anew, which is after the play's first frames.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        if (rotation.X == 0f && rotation.Y == 0f && rotation.Z == 0f && rotation.W == 1f
            && scale.X == 1f && scale.Y == 1f && scale.Z == 1f
            && float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))
        {
            return new Matrix4x4(
                1f, 0f, 0f, 0f,
                0f, 1f, 0f, 0f,
                0f, 0f, 1f, 0f,
                position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
        }

        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// Makes this new object a copy of <paramref name="source"/>'s own state (tag, layer, static flag, local
    /// pose, own active flag), last child of <paramref name="parent"/> (a root for null, which the scene
    /// lists): what making it, copying those and parenting it leaves, without working out world poses or
    /// walking activation for an object that has no components and that nothing has seen yet.
    /// </summary>
    internal void BecomeCopyOf(SceneObject source, SceneObject? parent)
    {
        Tag = source.Tag;
        _layer = source._layer;
        IsStatic = source.IsStatic;
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        _activeSelf = source._activeSelf;
        _parent = parent;
        parent?._children.Add(this);
        // Made active like every new object, then hidden: counted as a deactivation, as one made and then
        // switched off is.
        SetActiveInSceneFlag(true);
        if (!ComputeActiveInScene())
        {
            SetActiveInSceneFlag(false);
        }
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Scene.Attach(this, component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Scene.Attach(this, component);
        return component;
    }

    /// <summary>About the cache lines this object's own fields span: a matrix, three vectors, two rotations and the rest.</summary>
    internal const int CacheLines = 5;

    /// <summary>
    /// Asks for this object's component array and the component last looked up here to be brought close,
    /// ahead of a call that will read them (see <see cref="Prefetch"/>).
    /// </summary>
    internal void PrefetchComponentArray()
    {
        Prefetch.Object(_componentEntries);
        Prefetch.Object(_lastFound.Component);
    }

    /// <summary>
    /// Asks for this object's components to be brought close; the component array should be on its way or
    /// there already (<see cref="PrefetchComponentArray"/>), or this read waits for it.
    /// </summary>
    internal void PrefetchComponents()
    {
        // The entries past the last are empty; reading the component list's count would be one more wait.
        ComponentEntry[] entries = _componentEntries;
        for (int i = 0; i < entries.Length; i++)
        {
            Prefetch.Object(entries[i].Component);
        }
    }

    // Small enough to be compiled into each caller, where the type is known: the sealed test and the type
    // then cost nothing, while a generic method's code, shared by all reference types, looks both up at every
    // call (a weapon's hit looks up its piece this way thousands of times a step).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        if (SealedType<T>.Is)
        {
            // Matched by its exact type, the component is a T.
            return Unsafe.As<T>(GetComponentOfExactType(typeof(T)));
        }

        return GetComponentAssignableTo<T>();
    }

    /// <summary>
    /// The component of exactly <paramref name="sealedType"/>. A sealed type is matched by its exact type alone
    /// (a hit on a piece finds its piece component this way, without touching the piece's other components).
    /// </summary>
    private Component? GetComponentOfExactType(Type sealedType)
    {
        if (ReferenceEquals(_lastFound.Type, sealedType))
        {
            return _lastFound.Component;
        }

        // The entries past the last component hold no type and match nothing.
        ComponentEntry[] entries = _componentEntries;
        for (int i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i].Type, sealedType))
            {
                _lastFound = entries[i];
                return entries[i].Component;
            }
        }

        return null;
    }

    private T? GetComponentAssignableTo<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first match on this object or its active descendants, depth-first, pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInScene)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The first component of exactly <paramref name="sealedType"/> on this object or up its parents. Written
    /// without a type parameter for the physics step, which asks it of hundreds of colliders whenever an object
    /// was given another parent: the generic search, shared between reference types, looks its type up at each object.
    /// </summary>
    internal Component? FindExactInParents(Type sealedType)
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            if (o.GetComponentOfExactType(sealedType) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first match on this object or its ancestors, nearest first, active or not.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match on this object and below it, depth-first, pre-order, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInScene)
        {
            return;
        }

        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }
}

/// <summary>Whether <typeparamref name="T"/> is a sealed class, so that an instance of it has exactly that type.</summary>
internal static class SealedType<T>
{
    public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsValueType;
}
