using Shardfall.Platform.Physics;

namespace Shardfall.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override only the callbacks you need. In one frame
/// the engine calls them in this order (see <see cref="Engine"/>): input, <see cref="OnFirstFrame"/>,
/// physics steps (<see cref="OnPhysicsStep"/>, then the simulation with its trigger and collision
/// callbacks), <see cref="OnFrame"/>, routines and delayed calls, tweens, drawing, end-of-frame routines.
/// <see cref="OnLoad"/> runs once, when the object is first active in a loaded scene (before any first
/// frame). Within a phase components are called in scene order: depth-first over the hierarchy, then in
/// component order. A component whose object goes inactive during a phase is skipped for the rest of it;
/// one that becomes active during a phase joins in the next frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Scene Scene => SceneObject.Scene;

    public GameTime Time => SceneObject.Scene.Time;

    /// <summary>True while the component's object is active in the scene.</summary>
    public bool IsActiveInScene => _sceneObject != null && _sceneObject.ActiveInScene;

    internal bool IsAttached => _sceneObject != null;

    /// <summary>The object this component is on, or null once it has been taken off.</summary>
    internal SceneObject? AttachedObject => _sceneObject;

    internal bool Loaded { get; set; }

    internal bool EnabledInScene { get; set; }

    internal bool Started { get; set; }

    /// <summary>Which callbacks this component's type overrides; found once per type.</summary>
    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    /// <summary>This template component's copy while a clone of its object is being made (see <see cref="Cloner"/>).</summary>
    internal Component? CloneCopy;

    internal void AttachTo(SceneObject owner)
    {
        _sceneObject = owner;
        // A clone's copy already holds its template's, which is its own type's.
        TypeInfo ??= ComponentTypeInfo.Get(this);
    }

    internal void ResetEngineState()
    {
        _sceneObject = null;
        CloneCopy = null;
        Loaded = false;
        EnabledInScene = false;
        Started = false;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    protected internal virtual void OnLoad()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The component became active in the scene (its object activated, attached or cloned active).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The component stopped being active in the scene (deactivated, or the scene was torn down).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>
    /// Starts a timed routine that belongs to this component. It runs at once up to its first wait. While
    /// the component's object is inactive the routine is dropped.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    /// <summary>Calls the named parameterless method of this component after seconds of scaled time, unless the object is then inactive.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Routines.Invoke(this, methodName, seconds);

    /// <summary>Calls <paramref name="action"/> after seconds of scaled time, unless this component's object is then inactive.</summary>
    public void Invoke(Action action, float seconds) => Scene.Routines.Invoke(this, action, seconds);
}
