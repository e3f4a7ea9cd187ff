using System.Diagnostics.CodeAnalysis;

namespace Gatehold.Engine.Core;

public static class SceneObjectExtensions
{
    /// <summary>True for an object that is set and not yet removed (one destroyed this frame still exists).</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;
}
