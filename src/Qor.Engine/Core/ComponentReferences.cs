/*
 * Finds a component's reference fields by reflection, once per type, and swaps each value that the
 * map knows for its copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Qor.Engine;

/// <summary>Points a copied component's references to objects inside its template at the matching copies.</summary>
internal static class ComponentReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            // A reference to something outside the template is not in the map and stays as it is.
            if (value is not null && map.TryGetValue(value, out var replacement))
                field.SetValue(component, replacement);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, hence the walk up the types.
        // It stops before Component, so SceneObject is not remapped here. Lists of components fail
        // the type filter and are not remapped either.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)));
        return fields.ToArray();
    });
}
