using Gatehold.Engine.Loading;

namespace Gatehold.Engine.Hosting;

/// <summary>
/// Checks an input script against the scene before a run: every operation the script presses, holds or
/// slides must be bound to that event by some control of the scene, standing or in a template. A
/// misspelt operation would otherwise be skipped silently at every line that names it.
/// </summary>
public static class ScriptCheck
{
    /// <summary>Throws an <see cref="InputScriptException"/> naming the file and line of the first operation the scene does not bind.</summary>
    public static void Check(InputScript script, string source, SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var (line, command) in script.Commands)
        {
            var (operation, control, @event) = command switch
            {
                InputCommand.Press p => (p.Operation, "button", "click"),
                InputCommand.Down d => (d.Operation, "button", "pressStart"),
                InputCommand.Up u => (u.Operation, "button", "pressEnd"),
                InputCommand.Slide s => (s.Operation, "slider", "change"),
                _ => (null, null, null),
            };
            if (operation is null || scene.Bindings.Any(b => b.Operation == operation && b.Control == control && b.Event == @event))
            {
                continue;
            }

            var known = scene.Bindings.Where(b => b.Control == control && b.Event == @event).Select(b => b.Operation).Distinct(StringComparer.Ordinal);
            var near = known.MinBy(k => Distance(k, operation));
            var hint = near is not null && Distance(near, operation) <= 3 ? $" (did you mean {near}?)" : string.Empty;
            throw new InputScriptException($"{source}:{line}: no {control} of the scene calls {operation} on {@event}{hint}: {command.Text}");
        }
    }

    /// <summary>The edit distance between two names, for a suggestion.</summary>
    private static int Distance(string a, string b)
    {
        var previous = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var current = new int[b.Length + 1];
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var change = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(change, Math.Min(previous[j], current[j - 1]) + 1);
            }

            previous = current;
        }

        return previous[b.Length];
    }
}
