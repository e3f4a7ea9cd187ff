namespace Gatehold.Engine.Services;

/// <summary>What a rewarded-video service tells its listener, always between frames on the game's loop.</summary>
public interface IAdListener
{
    void OnPlacementReady(string placement);

    void OnError(string message);

    void OnVideoStarted(string placement);

    void OnVideoEnded(string placement, AdOutcome outcome);
}
