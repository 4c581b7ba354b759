using System.Reflection;

namespace Shardfall.Platform;

/// <summary>A reference field of a component type that cloning visits, and how it fixes it.</summary>
internal sealed class CloneField
{
    public CloneField(FieldInfo field, CloneFieldKind kind)
    {
        Field = field;
        Kind = kind;
    }

    public FieldInfo Field { get; }

    public CloneFieldKind Kind { get; }
}
