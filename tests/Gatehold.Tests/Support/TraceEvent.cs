/*
 * Wraps one parsed JSON line of a trace together with its raw text, so tests can query fields and
 * still show the line as written.
 */
using System.Text.Json;

namespace Gatehold.Tests.Support;

/// <summary>One line of a trace.</summary>
internal sealed class TraceEvent(JsonElement json, string line)
{
    public string Kind => json.GetProperty("e").GetString()!;

    public double T => json.GetProperty("t").GetDouble();

    public double U => json.GetProperty("u").GetDouble();

    public long F => json.GetProperty("f").GetInt64();

    public string Line { get; } = line;

    public JsonElement this[string field] => json.GetProperty(field);

    /// <summary>
    /// Gives null when the field is missing or not a string, where the indexer throws on a missing
    /// field.
    /// </summary>
    public string? Str(string field) => json.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public override string ToString() => Line;
}
