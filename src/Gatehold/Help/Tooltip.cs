namespace Gatehold.Help;

/// <summary>What a control's tooltip says: its name and price, what it does with its shortcut, and why it cannot be used now (null when it can).</summary>
internal sealed record Tooltip(string Title, string Body, string? Unavailable);
