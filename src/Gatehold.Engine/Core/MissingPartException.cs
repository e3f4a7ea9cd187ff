namespace Gatehold.Engine.Core;

/// <summary>Thrown when a record asks an object for a part or record it does not carry.</summary>
public sealed class MissingPartException(SceneObject obj, Type kind)
    : InvalidOperationException($"{obj} carries no {kind.Name}.");
