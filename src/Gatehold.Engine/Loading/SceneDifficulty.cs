namespace Gatehold.Engine.Loading;

/// <summary>A named set of scene values, each written as "--set" writes it (RECORD.FIELD=VALUE), with a line for the player.</summary>
public sealed record SceneDifficulty(string Name, string Description, IReadOnlyList<string> Assignments);
