/*
 * Finds by reflection which entry points a record type overrides, once per type, and answers later
 * lookups from a shared cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gatehold.Engine.Core;

/// <summary>Which entry points a record kind overrides, so the engine calls only those.</summary>
internal sealed record EntryPoints(bool Frame, bool PhysicsStep, bool Contact, bool Destroyed)
{
    private static readonly ConcurrentDictionary<Type, EntryPoints> Cache = new();

    /// <summary>
    /// Collider must be listed for ContactBegins: a lookup that matches no method gives null, which
    /// would count as overridden.
    /// </summary>
    public static EntryPoints Of(Type type) => Cache.GetOrAdd(type, static t => new EntryPoints(
        Overrides(t, nameof(Record.Frame)),
        Overrides(t, nameof(Record.PhysicsStep)),
        Overrides(t, nameof(Record.ContactBegins), typeof(Collider)),
        Overrides(t, nameof(Record.Destroyed))));

    /// <summary>
    /// The declaring type is Record only when no class below it overrides the method, so an
    /// override inherited from an intermediate base counts too.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Record);
}
