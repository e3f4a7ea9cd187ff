namespace Gatehold.Engine.Tracing;

/// <summary>
/// The time, real time and frame that open every line, formatted once and kept while they stay the same: the
/// events of one frame share them, and a frame often has many (every blow of a crowd at the castle is a sound).
/// </summary>
internal sealed class LineHead
{
    private readonly byte[] kept = new byte[128];
    private int keptLength = -1;
    private long timeBits;
    private long realTimeBits;
    private long frame;

    public void Write(JsonLineWriter writer, double time, double realTime, long frameNumber)
    {
        // Bits, not values: 0 and -0 are written differently.
        var tBits = BitConverter.DoubleToInt64Bits(time);
        var uBits = BitConverter.DoubleToInt64Bits(realTime);
        if (keptLength >= 0 && tBits == timeBits && uBits == realTimeBits && frameNumber == frame)
        {
            writer.Raw(kept.AsSpan(0, keptLength));
            return;
        }

        var mark = writer.Mark;
        writer.Number("t"u8, time);
        writer.Number("u"u8, realTime);
        writer.Number("f"u8, frameNumber);
        var written = writer.Since(mark);
        if (written.Length <= kept.Length)
        {
            written.CopyTo(kept);
            keptLength = written.Length;
            timeBits = tBits;
            realTimeBits = uBits;
            frame = frameNumber;
        }
        else
        {
            keptLength = -1;
        }
    }
}
