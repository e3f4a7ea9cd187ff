using Gatehold.Engine.Audio;
using Gatehold.Engine.Services;
using Gatehold.Engine.Timing;

namespace Gatehold.Engine.Core;

/// <summary>
/// Exactly what the records of a scene may use of the host that runs it, through their <see cref="World"/>:
/// the clock and its time scale, the random source, the store, the log, the mixer, the video service and a
/// reload. The layers above add their own through the world (the interface's input and the pointer, in
/// <c>Ui</c>); the host itself stays out of the records' reach.
/// </summary>
public interface ISceneServices
{
    /// <summary>The game clock: the frame, scaled time, the physics step.</summary>
    GameClock Clock { get; }

    /// <summary>The global time scale: 1 is normal play, 0 stops waits and physics steps.</summary>
    float TimeScale { get; set; }

    RandomSource Random { get; }

    IntStore Store { get; }

    GameLog Log { get; }

    AudioMixer Mixer { get; }

    /// <summary>The rewarded-video service.</summary>
    IAdService Ads { get; }

    /// <summary>The video service's settings of this build.</summary>
    AdSettings AdSettings { get; }

    /// <summary>Reloads the scene at the end of this frame.</summary>
    void LoadScene(int index);
}
