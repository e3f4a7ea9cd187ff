namespace Gatehold.Engine.Tracing;

/// <summary>What the trace reads of the game's clock for every event: scaled time, real time and the frame.</summary>
public interface ITraceClock
{
    /// <summary>Scaled game time now.</summary>
    double Now { get; }

    /// <summary>Real time of the current frame since the start.</summary>
    double RealTime { get; }

    /// <summary>Number of the current frame.</summary>
    long Frame { get; }
}
