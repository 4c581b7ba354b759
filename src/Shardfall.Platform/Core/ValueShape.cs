namespace Shardfall.Platform;

/// <summary>
/// What cloning does with a value of one exact type, and, for arrays and lists, whether their elements can
/// be taken over as they are; found once per type.
/// </summary>
internal sealed class ValueShape
{
    private static readonly Dictionary<Type, ValueShape> Cache = new();

    private ValueShape(Type type, ValueKind kind, bool elementsShared)
    {
        Type = type;
        Kind = kind;
        ElementsShared = elementsShared;
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Every element an array or list of this type can hold is taken over as it is (its element type is exact and shared).</summary>
    public bool ElementsShared { get; }

    public static ValueShape Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out ValueShape? shape))
            {
                return shape;
            }
        }

        // Worked out outside the lock: it asks for the shapes of element types.
        ValueShape made = Make(type);
        lock (Cache)
        {
            Cache.TryAdd(type, made);
            return Cache[type];
        }
    }

    private static ValueShape Make(Type type)
    {
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return new ValueShape(type, ValueKind.Counterpart, false);
        }

        if (type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type))
        {
            return new ValueShape(type, ValueKind.Shared, false);
        }

        if (typeof(IDeepCopy).IsAssignableFrom(type))
        {
            return new ValueShape(type, ValueKind.DeepCopy, false);
        }

        if (type.IsArray)
        {
            // An array's value elements are copied with it, whatever their type.
            Type element = type.GetElementType()!;
            return new ValueShape(type, ValueKind.Array, element.IsValueType || IsShared(element));
        }

        Type? definition = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (definition == typeof(List<>))
        {
            return new ValueShape(type, ValueKind.List, IsShared(type.GetGenericArguments()[0]));
        }

        if (definition == typeof(Dictionary<,>))
        {
            return new ValueShape(type, ValueKind.Dictionary, false);
        }

        if (definition == typeof(HashSet<>))
        {
            return new ValueShape(type, ValueKind.HashSet, false);
        }

        return new ValueShape(type, ValueKind.Shared, false);
    }

    private static bool IsShared(Type element) => (element.IsValueType || element.IsSealed) && Of(element).Kind == ValueKind.Shared;
}
