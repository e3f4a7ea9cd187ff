namespace Gatehold.Engine.Parts;

/// <summary>
/// An animation controller as data: its clips, the clip each named trigger plays, and the clips a boolean
/// flag plays when it turns on and off. Shared by every animator that names it.
/// </summary>
public sealed class AnimationSet
{
    public required string Name { get; init; }

    public required IReadOnlyDictionary<string, AnimationClip> Clips { get; init; }

    /// <summary>Base clip played when the animator starts.</summary>
    public string? Default { get; init; }

    /// <summary>Trigger name to the clips it plays (one per layer at most).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Triggers { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>Flag name to the clips played when it is set true and false (either may be null).</summary>
    public IReadOnlyDictionary<string, (string? On, string? Off)> Flags { get; init; } = new Dictionary<string, (string?, string?)>();
}
