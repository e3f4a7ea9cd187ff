/*
 * Scans the given assemblies once, in the constructor, for concrete subclasses of Record and
 * serves them by exact, case-sensitive name. The parser uses it to turn a record name into a type.
 */
using System.Reflection;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Loading;

/// <summary>The record kinds a scene file may attach, by their names.</summary>
public sealed class RecordCatalog
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public RecordCatalog(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(Record)) && !type.IsAbstract)
                {
                    // The key leaves out the namespace, so equal class names in two namespaces or
                    // assemblies collide.
                    if (!types.TryAdd(type.Name, type))
                    {
                        throw new InvalidOperationException($"Two record kinds are named {type.Name}.");
                    }
                }
            }
        }
    }

    public IReadOnlyCollection<string> Names => types.Keys;

    public bool TryGet(string name, out Type type) => types.TryGetValue(name, out type!);
}
