namespace Gatehold.Engine.Core;

/// <summary>Whether a physics record's step rests, and on which condition's version (see <see cref="Record.RestStep"/>).</summary>
internal readonly struct StepRest(IRestCondition? condition, int version)
{
    public readonly IRestCondition? Condition = condition;
    public readonly int Version = version;
    public readonly bool Resting = true;
}
