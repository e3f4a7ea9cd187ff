using System.Text.Json;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// JSON has no NaN or infinity: such a number fails as it always did, with the JSON writer's own exception thrown
/// from the same place, so that the failure the engine reports for it (which names where it was thrown) reads the same.
/// </summary>
internal static class NotFinite
{
    public static void Check(double value)
    {
        if (!double.IsFinite(value))
        {
            Throw(value);
        }
    }

    public static void Check(float value)
    {
        if (!float.IsFinite(value))
        {
            Throw(value);
        }
    }

    private static void Throw(double value)
    {
        using var writer = new Utf8JsonWriter(Stream.Null);
        writer.WriteNumberValue(value);
    }

    private static void Throw(float value)
    {
        using var writer = new Utf8JsonWriter(Stream.Null);
        writer.WriteNumberValue(value);
    }
}
