namespace Gatehold.Engine.Core;

/// <summary>Thrown on any use of a scene object that has been removed.</summary>
public sealed class MissingObjectException(string name, int id)
    : InvalidOperationException($"The object {name}#{id} has been destroyed but is still being used.");
