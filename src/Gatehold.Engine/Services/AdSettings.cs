namespace Gatehold.Engine.Services;

/// <summary>The video service's settings: the game's identifier on the network (seven digits).</summary>
public sealed record AdSettings(string GameId)
{
    /// <summary>An identifier of seven zeros: a placeholder that no network would accept, so nothing real is ever shown by default.</summary>
    public static AdSettings Default { get; } = new("0000000");
}
