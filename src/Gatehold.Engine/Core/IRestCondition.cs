namespace Gatehold.Engine.Core;

/// <summary>
/// What many records' physics steps read besides their own objects' places, kept in one place (the
/// buildings a crowd walks at): a record resting on it (<see cref="Record.RestStep"/>) is called again
/// once its version differs from the one the record rested with.
/// </summary>
/// <remarks>
/// It is asked at a resting record's turn in the step's loop, in the place of that record's own step, so
/// asking does what the record's step would have done before it found it had nothing to do (reading the
/// shared state once a step, say). It is asked again only after some record's step has run since, as
/// nothing else in the world runs in between.
/// </remarks>
public interface IRestCondition
{
    /// <summary>The version now; a value no record rested with when the records resting on it must all be called.</summary>
    int CurrentVersion();
}
