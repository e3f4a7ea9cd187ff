using System.Buffers.Text;
using System.Runtime.CompilerServices;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// Compact JSON written as UTF-8 straight into one reused byte buffer, one line at a time, handed to the stream line by
/// line or in large pieces. It writes exactly what <see cref="System.Text.Json.Utf8JsonWriter"/> wrote for the trace before
/// (the same separators, the shortest round-trip numbers, the same escaping), so every trace keeps its bytes; it
/// does not check the JSON's shape, as that writer did not with validation skipped.
/// </summary>
/// <param name="stream">Where the lines go.</param>
/// <param name="eachLine">Every line is handed over and the stream flushed as the line ends; else lines are gathered.</param>
internal sealed class JsonLineWriter(Stream stream, bool eachLine) : IDisposable
{
    /// <summary>Lines are gathered to this many bytes before they go to the stream.</summary>
    private const int HandOver = 1 << 16;

    /// <summary>Room enough for any number with its separator and name quotes.</summary>
    private const int NumberRoom = 64;

    private readonly JsonStrings strings = new();
    private byte[] buffer = new byte[2 * HandOver];
    private int length;

    /// <summary>Whether a line has gone to the stream yet.</summary>
    private bool started;

    /// <summary>Whether the next property or value follows another at the same depth and needs a comma.</summary>
    private bool separate;

    /// <summary>What has been written since the last line's end or hand-over, for a caller that keeps it.</summary>
    public int Mark => length;

    public ReadOnlySpan<byte> Since(int mark) => buffer.AsSpan(mark, length - mark);

    public void Dispose() => strings.Dispose();

    /// <summary>Bytes already formatted (a kept piece of a line) written as one property or value.</summary>
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        var span = Room(bytes.Length + 1);
        var at = Separator(span);
        bytes.CopyTo(span[at..]);
        length += at + bytes.Length;
        separate = true;
    }

    public void StartObject() => Open((byte)'{');

    public void EndObject() => Close((byte)'}');

    public void StartArray() => Open((byte)'[');

    public void EndArray() => Close((byte)']');

    public void StartArray(ReadOnlySpan<byte> name)
    {
        PropertyName(name);
        StartArray();
    }

    public void StartObject(ReadOnlySpan<byte> name)
    {
        PropertyName(name);
        StartObject();
    }

    public void PropertyName(ReadOnlySpan<byte> name)
    {
        var span = Room(name.Length + 4);
        var at = Name(span, name);
        length += at;
        separate = false;
    }

    /// <summary>A property whose name comes from the game (a count's kind): escaped as a string is.</summary>
    public void PropertyName(string name)
    {
        var span = Room(1);
        length += Separator(span);
        strings.Write(this, name);
        Room(1)[0] = (byte)':';
        length++;
        separate = false;
    }

    public void Number(ReadOnlySpan<byte> name, int value)
    {
        var span = Room(name.Length + NumberRoom);
        var at = Name(span, name);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void Number(ReadOnlySpan<byte> name, long value)
    {
        var span = Room(name.Length + NumberRoom);
        var at = Name(span, name);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void Number(ReadOnlySpan<byte> name, double value)
    {
        NotFinite.Check(value);
        var span = Room(name.Length + NumberRoom);
        var at = Name(span, name);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void Number(ReadOnlySpan<byte> name, float value)
    {
        NotFinite.Check(value);
        var span = Room(name.Length + NumberRoom);
        var at = Name(span, name);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void NumberValue(int value)
    {
        var span = Room(NumberRoom);
        var at = Separator(span);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void NumberValue(double value)
    {
        NotFinite.Check(value);
        var span = Room(NumberRoom);
        var at = Separator(span);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void NumberValue(float value)
    {
        NotFinite.Check(value);
        var span = Room(NumberRoom);
        var at = Separator(span);
        Utf8Formatter.TryFormat(value, span[at..], out var written);
        length += at + written;
        separate = true;
    }

    public void Boolean(ReadOnlySpan<byte> name, bool value)
    {
        var word = value ? "true"u8 : "false"u8;
        var span = Room(name.Length + 4 + word.Length);
        var at = Name(span, name);
        word.CopyTo(span[at..]);
        length += at + word.Length;
        separate = true;
    }

    public void Null(ReadOnlySpan<byte> name)
    {
        var span = Room(name.Length + 8);
        var at = Name(span, name);
        "null"u8.CopyTo(span[at..]);
        length += at + 4;
        separate = true;
    }

    /// <summary>A string property; a missing string is written as null.</summary>
    public void String(ReadOnlySpan<byte> name, string? value)
    {
        if (value is null)
        {
            Null(name);
            return;
        }

        PropertyName(name);
        strings.Write(this, value);
        separate = true;
    }

    /// <summary>A string property whose text is known to need no escaping (one of the writer's own words).</summary>
    public void PlainString(ReadOnlySpan<byte> name, ReadOnlySpan<byte> text)
    {
        var span = Room(name.Length + text.Length + 6);
        var at = Name(span, name);
        span[at] = (byte)'"';
        text.CopyTo(span[(at + 1)..]);
        at += text.Length + 1;
        span[at] = (byte)'"';
        length += at + 1;
        separate = true;
    }

    /// <summary>Ends the line: the newline, and the line goes to the stream now or once enough lines are gathered.</summary>
    public void EndLine()
    {
        Room(1)[0] = (byte)'\n';
        length++;
        separate = false;
        // The first line goes out at once even when lines are gathered: an output that takes nothing (a full disk)
        // then fails the run at its start, where the failure ends it, not inside a record's call, which would carry on.
        if (eachLine || !started)
        {
            started = true;
            HandOverAll();
            stream.Flush();
        }
        else if (length >= HandOver)
        {
            HandOverAll();
        }
    }

    /// <summary>Everything written so far, a line begun included, goes to the stream.</summary>
    public void HandOverAll()
    {
        if (length > 0)
        {
            var count = length;
            length = 0;
            stream.Write(buffer, 0, count);
        }
    }

    /// <summary>At least <paramref name="size"/> bytes of room at the end of what is written; the caller adds what it used to <see cref="length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Span<byte> Room(int size)
    {
        if (buffer.Length - length < size)
        {
            Grow(size);
        }

        return buffer.AsSpan(length);
    }

    internal void Advance(int count) => length += count;

    private void Grow(int size) => Array.Resize(ref buffer, Math.Max(2 * buffer.Length, length + size));

    private void Open(byte bracket)
    {
        var span = Room(2);
        var at = Separator(span);
        span[at] = bracket;
        length += at + 1;
        separate = false;
    }

    private void Close(byte bracket)
    {
        Room(1)[0] = bracket;
        length++;
        separate = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Separator(Span<byte> span)
    {
        if (!separate)
        {
            return 0;
        }

        span[0] = (byte)',';
        return 1;
    }

    /// <summary>The separator, the quoted name and its colon; the count of bytes written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Name(Span<byte> span, ReadOnlySpan<byte> name)
    {
        var at = Separator(span);
        span[at] = (byte)'"';
        name.CopyTo(span[(at + 1)..]);
        at += name.Length + 1;
        span[at] = (byte)'"';
        span[at + 1] = (byte)':';
        return at + 2;
    }
}
