using System.Collections;
using System.Reflection;

namespace Shardfall.Platform;

/// <summary>
/// Template cloning. Each component is first copied field by field in one go (MemberwiseClone); then only
/// the reference fields of its type, found once and cached, are fixed up: references to objects or
/// components inside the template point at their copies, lists, arrays and dictionaries are copied (with
/// their elements remapped), <see cref="IDeepCopy"/> values are copied, and anything else is shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject Clone(Scene scene, SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = CopyHierarchy(scene, template, null, map);
        var pairs = new List<(Component Source, Component Copy)>();
        CopyComponents(template, map, pairs);
        for (int i = 0; i < pairs.Count; i++)
        {
            FixReferences(pairs[i].Source, pairs[i].Copy, map);
        }

        // Attach after every reference is fixed, and call OnLoad/OnEnable only once every component is
        // attached, so those callbacks see a whole copy (a sibling or child component is already there).
        for (int i = 0; i < pairs.Count; i++)
        {
            var copy = pairs[i].Copy;
            var owner = (SceneObject)map[pairs[i].Source.SceneObject];
            scene.AttachQuietly(owner, copy);
        }

        for (int i = 0; i < pairs.Count; i++)
        {
            scene.ApplyAttachedState(pairs[i].Copy);
        }

        return root;
    }

    private static SceneObject CopyHierarchy(Scene scene, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        SceneObject copy = scene.CreateObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        copy.CopyTransformFrom(source);
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        if (parent != null)
        {
            copy.SetParent(parent, keepWorld: false);
        }

        map[source] = copy;
        for (int i = 0; i < source.ChildList.Count; i++)
        {
            CopyHierarchy(scene, source.ChildList[i], copy, map);
        }

        return copy;
    }

    private static void CopyComponents(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        for (int i = 0; i < source.ComponentList.Count; i++)
        {
            Component original = source.ComponentList[i];
            Component copy = original.ShallowCopy();
            copy.ResetEngineState();
            map[original] = copy;
            pairs.Add((original, copy));
        }

        for (int i = 0; i < source.ChildList.Count; i++)
        {
            CopyComponents(source.ChildList[i], map, pairs);
        }
    }

    private static void FixReferences(Component source, Component copy, Dictionary<object, object> map)
    {
        FieldInfo[] fields = GetReferenceFields(source.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].GetValue(source);
            if (value == null)
            {
                continue;
            }

            object? mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                fields[i].SetValue(copy, mapped);
            }
        }
    }

    private static object? Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out object? inside))
        {
            return inside;
        }

        switch (value)
        {
            case SceneObject or Component or string or Delegate or Type:
                return value;
            case IDeepCopy deep:
                return deep.DeepCopy();
            case Array array:
            {
                var copied = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copied.Length; i++)
                    {
                        object? element = copied.GetValue(i);
                        if (element != null)
                        {
                            copied.SetValue(Remap(element, map), i);
                        }
                    }
                }

                return copied;
            }

            case IList list when KindOf(value.GetType()) == CollectionKind.List:
            {
                // The parameterless constructor: the runtime caches it, while one with arguments is looked
                // up by reflection at every call, which made cloning a pool of a thousand orbs a long frame.
                var copied = (IList)Activator.CreateInstance(value.GetType())!;
                for (int i = 0; i < list.Count; i++)
                {
                    object? element = list[i];
                    copied.Add(element == null ? null : Remap(element, map));
                }

                return copied;
            }

            case IDictionary dictionary when KindOf(value.GetType()) == CollectionKind.Dictionary:
            {
                var copied = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary)
                {
                    copied[Remap(entry.Key, map)!] = entry.Value == null ? null : Remap(entry.Value, map);
                }

                return copied;
            }

            default:
                if (KindOf(value.GetType()) == CollectionKind.HashSet)
                {
                    return Activator.CreateInstance(value.GetType(), value)!;
                }

                return value;
        }
    }

    private enum CollectionKind
    {
        Other,
        List,
        Dictionary,
        HashSet,
    }

    private static readonly Dictionary<Type, CollectionKind> Kinds = new();

    private static CollectionKind KindOf(Type type)
    {
        lock (Kinds)
        {
            if (!Kinds.TryGetValue(type, out CollectionKind kind))
            {
                Type? definition = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
                kind = definition == typeof(List<>) ? CollectionKind.List
                    : definition == typeof(Dictionary<,>) ? CollectionKind.Dictionary
                    : definition == typeof(HashSet<>) ? CollectionKind.HashSet
                    : CollectionKind.Other;
                Kinds[type] = kind;
            }

            return kind;
        }
    }

    private static FieldInfo[] GetReferenceFields(Type type)
    {
        lock (ReferenceFields)
        {
            if (ReferenceFields.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                    {
                        fields.Add(field);
                    }
                }
            }

            cached = fields.ToArray();
            ReferenceFields[type] = cached;
            return cached;
        }
    }
}
