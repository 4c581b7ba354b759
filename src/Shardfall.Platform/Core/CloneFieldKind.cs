namespace Shardfall.Platform;

/// <summary>How cloning fixes one reference field, known from the field's declared type.</summary>
internal enum CloneFieldKind
{
    /// <summary>The field holds an object or a component: its copy when it lies inside the template.</summary>
    Counterpart,

    /// <summary>The field's sealed type is an <see cref="IDeepCopy"/>: the copy gets its own.</summary>
    DeepCopy,

    /// <summary>Anything else: what happens depends on the value's type.</summary>
    Remap,
}
