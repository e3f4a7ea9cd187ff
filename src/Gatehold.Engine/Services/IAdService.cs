namespace Gatehold.Engine.Services;

/// <summary>The rewarded-video service: the game registers a listener, initialises, asks and shows.</summary>
public interface IAdService
{
    void Register(IAdListener listener);

    void Unregister(IAdListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    void Show(string placement);
}
