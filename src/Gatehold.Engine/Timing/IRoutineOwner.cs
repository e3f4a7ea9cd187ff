namespace Gatehold.Engine.Timing;

/// <summary>What a timed routine belongs to (a record): its routines end with it.</summary>
public interface IRoutineOwner
{
    /// <summary>True once the owner is gone or on its way out: its routines do not resume.</summary>
    bool RoutinesEnded { get; }
}
