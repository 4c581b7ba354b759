using System.Collections;
using System.Reflection;

namespace Shardfall.Platform;

/// <summary>
/// Template cloning. Each component is first copied field by field in one go (MemberwiseClone); then only
/// the reference fields of its type that can hold something to fix are visited (a plan found once per type,
/// see <see cref="CloneField"/>): references to objects or components inside the template point at their
/// copies, lists, arrays and dictionaries are copied (with their elements remapped), <see cref="IDeepCopy"/>
/// values are copied, and anything else is shared.
/// </summary>
/// <remarks>
/// While a clone is made, every object and component of the template points at its copy
/// (<see cref="SceneObject.CloneCopy"/>, <see cref="Component.CloneCopy"/>), so finding the counterpart of
/// a reference is one field read rather than a lookup in a map built for each clone; the marks are gone
/// before any callback of the copy runs, so a clone made from such a callback starts clean.
/// </remarks>
internal static class Cloner
{
    public static SceneObject Clone(Scene scene, SceneObject template)
    {
        List<Component> copies = scene.RentBuffer();
        SceneObject root;
        try
        {
            root = CopyHierarchy(scene, template, null);
            CopyComponents(template, copies);
            for (int i = 0; i < copies.Count; i++)
            {
                FixReferences(copies[i]);
            }

            // Attach after every reference is fixed, and call OnLoad/OnEnable only once every component is
            // attached, so those callbacks see a whole copy (a sibling or child component is already there).
            AttachCopies(scene, template);
        }
        catch
        {
            ClearMarks(template);
            scene.ReturnBuffer(copies);
            throw;
        }

        for (int i = 0; i < copies.Count; i++)
        {
            scene.ApplyAttachedState(copies[i]);
        }

        scene.ReturnBuffer(copies);
        return root;
    }

    private static SceneObject CopyHierarchy(Scene scene, SceneObject source, SceneObject? parent)
    {
        SceneObject copy = scene.CreateCopy(source, parent);
        source.CloneCopy = copy;
        List<SceneObject> children = source.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CopyHierarchy(scene, children[i], copy);
        }

        return copy;
    }

    private static void CopyComponents(SceneObject source, List<Component> copies)
    {
        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component original = components[i];
            Component copy = original.ShallowCopy();
            copy.ResetEngineState();
            original.CloneCopy = copy;
            copies.Add(copy);
        }

        List<SceneObject> children = source.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CopyComponents(children[i], copies);
        }
    }

    /// <summary>Attaches every copy to its object's copy, in the order they were made, and takes the marks away.</summary>
    private static void AttachCopies(Scene scene, SceneObject source)
    {
        SceneObject owner = source.CloneCopy!;
        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component original = components[i];
            Component copy = original.CloneCopy!;
            original.CloneCopy = null;
            scene.AttachQuietly(owner, copy);
        }

        List<SceneObject> children = source.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            AttachCopies(scene, children[i]);
        }

        source.CloneCopy = null;
    }

    private static void ClearMarks(SceneObject source)
    {
        source.CloneCopy = null;
        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].CloneCopy = null;
        }

        List<SceneObject> children = source.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            ClearMarks(children[i]);
        }
    }

    /// <summary>The copy still holds its template's values (it is a field-by-field copy): fix those that need it.</summary>
    private static void FixReferences(Component copy)
    {
        CloneField[] fields = copy.TypeInfo.CloneFields;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i].Field;
            object? value = field.GetValue(copy);
            if (value == null)
            {
                continue;
            }

            object? mapped = fields[i].Kind switch
            {
                CloneFieldKind.Counterpart => Counterpart(value),
                CloneFieldKind.DeepCopy => ((IDeepCopy)value).DeepCopy(),
                _ => Remap(value, fields[i].DeclaredShape),
            };
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    /// <summary>The copy of an object or component inside the template being cloned; anything else is itself.</summary>
    private static object Counterpart(object value) => value switch
    {
        SceneObject o => o.CloneCopy ?? value,
        Component c => c.CloneCopy ?? value,
        _ => value,
    };

    /// <summary>The copy of a value found in a field, by the shape of its type (<paramref name="likely"/>: the field's own type's, when known).</summary>
    private static object? Remap(object value, ValueShape? likely = null)
    {
        Type type = value.GetType();
        ValueShape shape = likely != null && likely.Type == type ? likely : ValueShape.Of(type);
        switch (shape.Kind)
        {
            case ValueKind.Shared:
                return value;
            case ValueKind.Counterpart:
                return Counterpart(value);
            case ValueKind.DeepCopy:
                return ((IDeepCopy)value).DeepCopy();
            case ValueKind.Array:
            {
                var array = (Array)value;
                var copied = (Array)array.Clone();
                if (!shape.ElementsShared)
                {
                    for (int i = 0; i < copied.Length; i++)
                    {
                        object? element = copied.GetValue(i);
                        if (element != null)
                        {
                            copied.SetValue(Remap(element), i);
                        }
                    }
                }

                return copied;
            }

            case ValueKind.List:
            {
                var list = (IList)value;
                // The parameterless constructor: the runtime caches it, while one with arguments is looked
                // up by reflection at every call, which made cloning a pool of a thousand orbs a long frame.
                var copied = (IList)Activator.CreateInstance(shape.Type)!;
                for (int i = 0; i < list.Count; i++)
                {
                    object? element = list[i];
                    copied.Add(element == null || shape.ElementsShared ? element : Remap(element));
                }

                return copied;
            }

            case ValueKind.Dictionary:
            {
                var copied = (IDictionary)Activator.CreateInstance(shape.Type)!;
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    copied[Remap(entry.Key)!] = entry.Value == null ? null : Remap(entry.Value);
                }

                return copied;
            }

            case ValueKind.HashSet:
                return Activator.CreateInstance(shape.Type, value)!;
            default:
                return value;
        }
    }

    /// <summary>
    /// Reads each planned field of the first component of a type once, and makes one empty copy of each
    /// list or table found there, while the scene is built: the first read of a field and the first
    /// making of a collection type are slow in a fresh process, and the first clones of a pool come in a
    /// play's first frame. Nothing is written.
    /// </summary>
    internal static void Prepare(CloneField[] fields, Component component)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].Field.GetValue(component);
            if (value != null && fields[i].Kind == CloneFieldKind.Remap)
            {
                ValueShape shape = ValueShape.Of(value.GetType());
                if (shape.Kind is ValueKind.List or ValueKind.Dictionary)
                {
                    Activator.CreateInstance(shape.Type);
                }
            }
        }
    }

    /// <summary>The reference fields of a component type that a clone may have to fix, from the type's own up to <see cref="Component"/>.</summary>
    internal static CloneField[] PlanFields(Type type)
    {
        var fields = new List<CloneField>();
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type declared = field.FieldType;
                if (declared.IsValueType || declared == typeof(string))
                {
                    continue;
                }

                // A sealed field type is the type of whatever the field holds, so its shape is known now.
                ValueKind kind = declared.IsSealed ? ValueShape.Of(declared).Kind : ValueKind.Other;
                switch (kind)
                {
                    case ValueKind.Shared:
                        continue;
                    case ValueKind.Counterpart:
                    case ValueKind.DeepCopy:
                        fields.Add(new CloneField(field, kind == ValueKind.Counterpart ? CloneFieldKind.Counterpart : CloneFieldKind.DeepCopy));
                        break;
                    default:
                        // Components are never sealed away from their subclasses: a field of a component type holds one or null.
                        bool counterpart = typeof(Component).IsAssignableFrom(declared);
                        // A list or table field mostly holds its declared type itself, whose shape is then at hand.
                        ValueShape? likely = counterpart || declared.IsInterface || declared.IsAbstract ? null : ValueShape.Of(declared);
                        fields.Add(new CloneField(field, counterpart ? CloneFieldKind.Counterpart : CloneFieldKind.Remap, likely));
                        break;
                }
            }
        }

        return fields.ToArray();
    }
}
