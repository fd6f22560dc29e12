using System.Collections;
using System.Collections.Concurrent;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Events;

namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// Deep copy of an object with its children and components. Component fields are copied member by member;
/// a reference to an object or component inside the copied subtree (also inside arrays and lists) points to
/// its copy; widget events keep their design listeners and drop the run-time ones. A read-only field that
/// holds neither keeps the copy's own freshly built value. Awake runs on the copies
/// only after every field is in place.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> CopiersByType = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        if (template.destroyed) throw new InvalidOperationException($"'{template.name}' was destroyed and cannot be instantiated.");
        var world = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        world.BeginConstruction();
        try
        {
            var root = CloneTree(template, parent, map, pairs);
            object Remap(object value) => map.TryGetValue(value, out var copy) ? copy : value;
            foreach (var (source, copy) in pairs) CopyFields(source, copy, Remap);
            return root;
        }
        finally
        {
            world.EndConstruction();
        }
    }

    private static SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.name, parent);
        map[source] = copy;
        copy.rect.CopyFrom(source.rect);
        copy.SetActive(source.activeSelf);
        foreach (var component in source.components)
        {
            if (component.destroyed) continue;
            var cloned = (Component)Activator.CreateInstance(component.GetType())!;
            if (component is Behaviour { enabled: false } && cloned is Behaviour behaviour) behaviour.enabled = false;
            copy.AttachComponent(cloned);
            map[component] = cloned;
            pairs.Add((component, cloned));
        }
        foreach (var child in source.children)
        {
            if (!child.destroyed && !child.destroyRequested) CloneTree(child, copy, map, pairs);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Func<object, object> remap)
    {
        var copier = CopiersByType.GetOrAdd(source.GetType(), FieldCopier.For);
        copier.Copy(source, copy, remap);
    }

    /// <summary>Whether a field of this declared type may hold something Instantiate must not share (checked per value).</summary>
    internal static bool MayNeedCopy(Type type) =>
        !type.IsValueType && type != typeof(string)
        && (IsSceneReference(type) || typeof(ICloneOnInstantiate).IsAssignableFrom(type) || type.IsArray
            || typeof(IList).IsAssignableFrom(type) || type == typeof(object) || type.IsInterface);

    internal static object? CopyValueForField(object? value, Func<object, object> remap) => CopyValue(value, remap);

    private static object? CopyValue(object? value, Func<object, object> remap)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return remap(value);
            case ICloneOnInstantiate cloneable: return cloneable.CloneOnInstantiate(remap);
            case Array array when IsSceneReference(array.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), remap), i);
                return copy;
            }
            case IList list when IsListOfSceneReferences(list.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, remap));
                return copy;
            }
            default: return value;
        }
    }

    internal static bool NeedsCopy(object? value) => value switch
    {
        SceneObject or Component or ICloneOnInstantiate => true,
        Array array => IsSceneReference(array.GetType().GetElementType()!),
        IList list => IsListOfSceneReferences(list.GetType()),
        _ => false,
    };

    private static bool IsSceneReference(Type type) => typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static bool IsListOfSceneReferences(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(type.GetGenericArguments()[0]);
}
