using System.Collections.Concurrent;
using System.Reflection;

namespace Gatehold.Engine.Core;

/// <summary>
/// Copies a record for a template copy: public fields carry over (arrays become arrays of their own),
/// private working fields start from the record's defaults, as for any new record.
/// </summary>
internal static class RecordCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static IReadOnlyList<FieldInfo> PublicFields(Type type) =>
        FieldsByType.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public));

    public static Record Clone(Record original, CopyMap map)
    {
        var copy = (Record)(Activator.CreateInstance(original.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create {original.GetType().Name}."));
        foreach (var field in PublicFields(original.GetType()))
        {
            var value = field.GetValue(original);
            if (value is Array array)
            {
                value = array.Clone();
            }

            field.SetValue(copy, value);
        }

        map.Add(original, copy);
        return copy;
    }

    public static void Remap(Record copy, CopyMap map)
    {
        foreach (var field in PublicFields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case SceneObject or Component:
                    field.SetValue(copy, map.MapValue(value));
                    break;
                case Array array when IsReferenceArray(array):
                    for (var i = 0; i < array.Length; i++)
                    {
                        array.SetValue(map.MapValue(array.GetValue(i)), i);
                    }

                    break;
            }
        }
    }

    private static bool IsReferenceArray(Array array)
    {
        var element = array.GetType().GetElementType();
        return element is not null && (element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element));
    }
}
