/*
 * Copying runs in two passes that share one map from each original node or component to its copy.
 * The first pass walks the template from the root down, building nodes and shallow component
 * clones and filling the map; the second goes through the cloned components and rewrites their
 * fields by looking values up in it. The map must be complete before any field is rewritten,
 * because a field may refer to a node that is copied later in the walk. Which fields to visit is
 * found by reflection and cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stoker.Runtime;

/// <summary>
/// Deep copies of node trees: nodes, transforms, components and their field values. Fields that
/// refer to a node or component inside the copied tree are pointed at the copy; references to
/// things outside stay as they are. Lists and arrays of such references are copied element by element.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// The returned root has no parent, even when the template has one; placing it in a tree is
    /// left to the caller.
    /// </summary>
    public static Node Copy(Node template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyNode(template, null, map);
        foreach (var (original, clone) in map)
        {
            if (original is Component && clone is Component component)
            {
                Remap(component, map);
            }
        }
        return copy;
    }

    private static Node CopyNode(Node source, Node? parent, Dictionary<object, object> map)
    {
        var node = new Node(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        // Only the node's own flag is carried over: a template that is inactive merely because of
        // a parent gives a copy that is active in itself.
        if (!source.ActiveSelf)
        {
            node.SetActive(false);
        }
        map[source] = node;
        if (parent is not null)
        {
            node.SetParent(parent);
        }
        foreach (var component in source.Components)
        {
            var clone = component.CloneShallow();
            clone.Node = null!;
            node.Attach(clone);
            map[component] = clone;
        }
        foreach (var child in source.Children)
        {
            CopyNode(child, node, map);
        }
        return node;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in Fields(component.GetType()))
        {
            object? value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }
            object? mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(component, mapped);
            }
        }
    }

    /// <summary>
    /// Works on the value's runtime type, so a List&lt;Node&gt; held in an interface-typed field is
    /// copied too. Lists and one-dimensional arrays come back as new objects even if no element
    /// changes, and nested ones are handled by recursion. Copied collections are not entered in the
    /// map, so two fields sharing one list end up with two lists.
    /// </summary>
    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        if (value is Node or Component)
        {
            // No entry means the target lies outside the copied tree, so the reference is kept.
            return map.TryGetValue(value, out var target) ? target : value;
        }
        if (value is string)
        {
            return value;
        }
        var type = value.GetType();
        if (type.IsArray && type.GetArrayRank() != 1)
        {
            // Arrays of more than one dimension are copied as they are, without remapping.
            return ((Array)value).Clone();
        }
        if (type.IsArray)
        {
            var source = (Array)value;
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, source.Length);
            for (int i = 0; i < source.Length; i++)
            {
                object? element = source.GetValue(i);
                copy.SetValue(element is null ? null : MapValue(element, map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (object? element in (IList)value)
            {
                copy.Add(element is null ? null : MapValue(element, map));
            }
            return copy;
        }
        return value;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately. The walk stops before Component, whose own fields are never
        // remapped.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !IsCopyable(f.FieldType))
                {
                    continue;
                }
                // A field typed as object or as an interface may hold a node or a component.
                if (IsCopyable(f.FieldType) || f.FieldType == typeof(object) || f.FieldType.IsInterface)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });

    /// <summary>
    /// Matches List&lt;&gt; exactly; a field typed as a class derived from it does not qualify.
    /// </summary>
    private static bool IsCopyable(Type type) =>
        typeof(Node).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type)
        || type.IsArray
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
}
