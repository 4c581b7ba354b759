namespace Shardfall.Platform;

/// <summary>What cloning does with a value of some type (see <see cref="ValueShape"/>).</summary>
internal enum ValueKind
{
    /// <summary>Not known from the type alone (a field of a type that is not sealed): look at the value.</summary>
    Other,

    /// <summary>Kept as it is: the copy shares it with its template.</summary>
    Shared,

    /// <summary>An object or component: its copy when it lies inside the template, else itself.</summary>
    Counterpart,

    /// <summary>Copied through <see cref="IDeepCopy"/>.</summary>
    DeepCopy,

    Array,

    List,

    Dictionary,

    HashSet,
}
