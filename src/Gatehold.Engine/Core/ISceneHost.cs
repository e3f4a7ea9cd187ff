using Gatehold.Engine.Audio;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Core;

/// <summary>What the engine's own scene code needs of its host besides the records' services.</summary>
internal interface ISceneHost : ISceneServices
{
    Trace Trace { get; }

    IAudioOutput Audio { get; }

    FailureLog Failures { get; }

    /// <summary>
    /// The number of the next object made, template or not: one count across reloads, and one of its own
    /// for the objects the scene file numbers apart.
    /// </summary>
    int NextObjectId(bool apart);
}
