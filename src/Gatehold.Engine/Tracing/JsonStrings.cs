using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// JSON strings as the trace has always written them: escaped by the relaxed JavaScript encoder. A string of
/// plain printable ASCII (nearly every name, tag and clip) is copied as it is; any other goes through the
/// JSON writer of the runtime itself, so an escape is never written in a way of our own.
/// </summary>
internal sealed class JsonStrings : IDisposable
{
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The ASCII bytes the encoder escapes (control characters, the quote, the backslash), asked of the encoder itself.</summary>
    private static readonly SearchValues<byte> Escaped = SearchValues.Create(EscapedAscii());

    private readonly ArrayBufferWriter<byte> escapedBytes = new(256);
    private readonly Utf8JsonWriter escaper;

    public JsonStrings() =>
        escaper = new Utf8JsonWriter(escapedBytes, new JsonWriterOptions { Encoder = Encoder, SkipValidation = true });

    public void Dispose() => escaper.Dispose();

    /// <summary>The quoted, escaped string at the end of <paramref name="writer"/>'s bytes.</summary>
    public void Write(JsonLineWriter writer, string value)
    {
        var span = writer.Room(value.Length + 2);
        span[0] = (byte)'"';
        var text = span[1..];
        if (Ascii.FromUtf16(value, text, out var written) == OperationStatus.Done && text[..written].IndexOfAny(Escaped) < 0)
        {
            text[written] = (byte)'"';
            writer.Advance(written + 2);
            return;
        }

        escaper.WriteStringValue(value);
        escaper.Flush();
        escaper.Reset();
        var quoted = escapedBytes.WrittenSpan;
        quoted.CopyTo(writer.Room(quoted.Length));
        writer.Advance(quoted.Length);
        escapedBytes.ResetWrittenCount();
    }

    private static byte[] EscapedAscii()
    {
        var escaped = new List<byte>();
        Span<byte> one = stackalloc byte[1];
        for (var b = 0; b < 128; b++)
        {
            one[0] = (byte)b;
            if (Encoder.FindFirstCharacterToEncodeUtf8(one) >= 0)
            {
                escaped.Add((byte)b);
            }
        }

        return [.. escaped];
    }
}
