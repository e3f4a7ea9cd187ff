namespace Gatehold.Rendering;

/// <summary>"ui.button.normal" with another state, built once per name so drawing allocates nothing.</summary>
internal static class StateNames
{
    private static readonly Dictionary<(string, string), string> Cache = [];

    public static string Get(string normalName, string state)
    {
        if (!Cache.TryGetValue((normalName, state), out var name))
        {
            name = string.Concat(normalName.AsSpan(0, normalName.Length - "normal".Length), state);
            Cache[(normalName, state)] = name;
        }

        return name;
    }
}
