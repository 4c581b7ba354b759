using System.Reflection;

namespace Shardfall.Platform;

/// <summary>
/// Which callbacks a component type overrides, found once per type, so the frame only walks the
/// components that have something to do in each phase (thousands of enemy pieces have no per-frame
/// code).
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        // Worked out when the type is first attached (a scene's build, for a pool's template), not at the
        // first clone, which is mostly in a play's first frame.
        CloneFields = Cloner.PlanFields(type);
        HasOnFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasOnFrame = Overrides(type, nameof(Component.OnFrame));
        HasOnPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        PhysicsCallbacks =
            (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider)) ? PhysicsCallbackKinds.TriggerEnter : 0)
            | (Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider)) ? PhysicsCallbackKinds.TriggerExit : 0)
            | (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Physics.Collision)) ? PhysicsCallbackKinds.CollisionEnter : 0);
        IsTreeDrawn = type == typeof(Rendering.ParticleEffect) || type == typeof(Rendering.WorldSprite)
            || type == typeof(Rendering.Camera) || type == typeof(UI.UICanvas);
    }

    public bool HasOnFirstFrame { get; }

    public bool HasOnFrame { get; }

    public bool HasOnPhysicsStep { get; }

    /// <summary>The trigger and collision callbacks the type overrides; physics calls no other.</summary>
    public PhysicsCallbackKinds PhysicsCallbacks { get; }

    /// <summary>The draw walk finds it by walking the hierarchy (see <see cref="Rendering.DrawWalk"/>).</summary>
    public bool IsTreeDrawn { get; }

    /// <summary>The reference fields a clone of this type may have to fix (see <see cref="Cloner"/>).</summary>
    public CloneField[] CloneFields { get; }

    /// <summary>The component takes part in some frame phase, so the phase lists must know it.</summary>
    public bool HasPhaseCallback => HasOnFirstFrame || HasOnFrame || HasOnPhysicsStep;

    /// <summary>The info of <paramref name="component"/>'s type; the first component of a type also readies its clone plan (see <see cref="Cloner.Prepare"/>).</summary>
    public static ComponentTypeInfo Get(Component component)
    {
        Type type = component.GetType();
        ComponentTypeInfo? info;
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out info))
            {
                return info;
            }

            info = new ComponentTypeInfo(type);
            Cache[type] = info;
        }

        Cloner.Prepare(info.CloneFields, component);
        return info;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

/// <summary>The physics callbacks a component can take, as bits.</summary>
[Flags]
internal enum PhysicsCallbackKinds
{
    TriggerEnter = 1,
    TriggerExit = 2,
    CollisionEnter = 4,
}
