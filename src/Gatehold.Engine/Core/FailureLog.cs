using System.Diagnostics;
using Gatehold.Engine.Services;

namespace Gatehold.Engine.Core;

/// <summary>
/// Where failing engine calls into records are reported: one warning per distinct failure site (the
/// record kind, the entry point and where the exception was thrown), naming the record and its object,
/// so a failure is seen by whoever runs the game but one that repeats every frame cannot flood the log.
/// </summary>
internal sealed class FailureLog
{
    private readonly HashSet<string> seen = [];
    private readonly GameLog log;

    public FailureLog(GameLog log) => this.log = log;

    /// <summary>Failures reported so far, repeats included.</summary>
    public int Count { get; private set; }

    public void Report(Component? where, string entry, Exception ex)
    {
        Count++;
        var frame = new StackTrace(ex, fNeedFileInfo: false).GetFrame(0);
        var thrownAt = frame?.GetMethod() is { } method
            ? $"{method.DeclaringType?.Name}.{method.Name}+{frame.GetILOffset()}"
            : "?";
        var kind = where?.GetType().Name ?? "engine";
        var site = $"{kind}.{entry} {ex.GetType().Name} {thrownAt}";
        if (seen.Add(site))
        {
            var obj = where is null ? string.Empty : $" on {Describe(where)}";
            log.Warning($"{kind}.{entry}{obj} failed: {ex.GetType().Name}: {ex.Message} (at {thrownAt}; further failures here are not reported)");
        }
    }

    private static string Describe(Component component)
    {
        try
        {
            return component.Object.ToString();
        }
        catch (InvalidOperationException)
        {
            return "a removed object";
        }
    }
}
