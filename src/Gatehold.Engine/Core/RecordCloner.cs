using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gatehold.Engine.Core;

/// <summary>
/// Copies a record for a template copy: public fields carry over (arrays become arrays of their own),
/// private working fields start from the record's defaults, as for any new record. Each record type gets
/// its copy and its remapping compiled once, so a copy reads and writes its fields directly, with no
/// reflection and no boxed values.
/// </summary>
internal static class RecordCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Compiled> ByType = new();

    public static IReadOnlyList<FieldInfo> PublicFields(Type type) =>
        FieldsByType.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public));

    public static Record Clone(Record original, CopyMap map)
    {
        var compiled = For(original.GetType());
        var copy = compiled.Copy(original);
        foreach (var field in compiled.ReadOnlyFields)
        {
            field.SetValue(copy, Copied(field.GetValue(original)));
        }

        map.Add(original, copy);
        return copy;
    }

    public static void Remap(Record copy, CopyMap map)
    {
        var compiled = For(copy.GetType());
        compiled.Remap(copy, map);
        foreach (var field in compiled.ReadOnlyFields)
        {
            field.SetValue(copy, Mapped(field.GetValue(copy), map));
        }
    }

    private static Compiled For(Type type) => ByType.GetOrAdd(type, static t => Compile(t));

    private static Compiled Compile(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}.");
        var fields = PublicFields(type).Where(static f => !f.IsInitOnly).ToArray();

        // copy = new T(); copy.f = original.f (arrays cloned) for every public field.
        var originalParameter = Expression.Parameter(typeof(Record), "original");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var cloneBody = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(originalParameter, type)),
            Expression.Assign(target, Expression.New(constructor)),
        };
        foreach (var field in fields)
        {
            Expression value = Expression.Field(source, field);
            if (field.FieldType.IsArray || field.FieldType == typeof(object) || field.FieldType == typeof(Array))
            {
                value = Expression.Convert(Expression.Call(CopiedMethod, Expression.Convert(value, typeof(object))), field.FieldType);
            }

            cloneBody.Add(Expression.Assign(Expression.Field(target, field), value));
        }

        cloneBody.Add(Expression.Convert(target, typeof(Record)));
        var clone = Expression.Lambda<Func<Record, Record>>(Expression.Block([source, target], cloneBody), originalParameter).Compile();

        // References to objects and components of the copied tree follow to their copies.
        var copyParameter = Expression.Parameter(typeof(Record), "copy");
        var mapParameter = Expression.Parameter(typeof(CopyMap), "map");
        var copied = Expression.Variable(type, "copied");
        var remapBody = new List<Expression> { Expression.Assign(copied, Expression.Convert(copyParameter, type)) };
        foreach (var field in fields)
        {
            if (!MayHoldReference(field.FieldType))
            {
                continue;
            }

            var access = Expression.Field(copied, field);
            var mapped = Expression.Call(MappedMethod, Expression.Convert(access, typeof(object)), mapParameter);
            remapBody.Add(Expression.Assign(access, Expression.Convert(mapped, field.FieldType)));
        }

        remapBody.Add(Expression.Empty());
        var remap = Expression.Lambda<Action<Record, CopyMap>>(Expression.Block([copied], remapBody), copyParameter, mapParameter).Compile();
        return new Compiled(clone, remap, [.. PublicFields(type).Where(static f => f.IsInitOnly)]);
    }

    private static readonly MethodInfo CopiedMethod = typeof(RecordCloner).GetMethod(nameof(Copied), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MappedMethod = typeof(RecordCloner).GetMethod(nameof(Mapped), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Whether a field of this type can hold an object, a component or an array of them.</summary>
    private static bool MayHoldReference(Type type)
    {
        if (type.IsValueType || type == typeof(string))
        {
            return false;
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return !element.IsValueType && element != typeof(string) && (!element.IsSealed || IsReferenceKind(element));
        }

        return !type.IsSealed || IsReferenceKind(type);
    }

    private static bool IsReferenceKind(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A field's value for the copy: an array becomes an array of its own.</summary>
    private static object? Copied(object? value) => value is Array array ? array.Clone() : value;

    /// <summary>A field's value after the copy: an object or component of the tree becomes its copy, and so do the entries of an array of them.</summary>
    private static object? Mapped(object? value, CopyMap map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.MapValue(value);
            case Array array when IsReferenceArray(array):
                for (var i = 0; i < array.Length; i++)
                {
                    array.SetValue(map.MapValue(array.GetValue(i)), i);
                }

                return array;
            default:
                return value;
        }
    }

    private static bool IsReferenceArray(Array array)
    {
        var element = array.GetType().GetElementType();
        return element is not null && (element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element));
    }

    /// <summary>A type's compiled copy and remapping; its read-only public fields, which compiled code cannot write, go through reflection.</summary>
    private sealed record Compiled(Func<Record, Record> Copy, Action<Record, CopyMap> Remap, FieldInfo[] ReadOnlyFields);
}
