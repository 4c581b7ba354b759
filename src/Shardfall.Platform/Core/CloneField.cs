using System.Reflection;

namespace Shardfall.Platform;

/// <summary>A reference field of a component type that cloning visits, and how it fixes it.</summary>
internal sealed class CloneField
{
    public CloneField(FieldInfo field, CloneFieldKind kind, ValueShape? declaredShape = null)
    {
        Field = field;
        Kind = kind;
        DeclaredShape = declaredShape;
    }

    public FieldInfo Field { get; }

    public CloneFieldKind Kind { get; }

    /// <summary>The shape of the field's declared type, for a field that may hold exactly that type (a list, a table).</summary>
    public ValueShape? DeclaredShape { get; }
}
