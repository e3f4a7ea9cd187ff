using Gatehold.Cli;

namespace Gatehold.Files;

/// <summary>
/// A file written to as a run goes on, whose failures name it: a write the disk refuses (full, gone) becomes
/// a <see cref="BadInputException"/> that says which option's file and why, instead of a crash.
/// </summary>
internal sealed class NamedOutput(string option, string path, Stream inner) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Guard(() => inner.Write(buffer, offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try
        {
            inner.Write(buffer);
        }
        catch (IOException ex)
        {
            throw Failure(ex);
        }
    }

    public override void Flush() => Guard(inner.Flush);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // What could not be written has been told; closing must not fail a second time.
            try
            {
                inner.Dispose();
            }
            catch (IOException)
            {
            }
        }

        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException ex)
        {
            throw Failure(ex);
        }
    }

    private BadInputException Failure(IOException ex) => new($"{option} {path}: cannot be written: {ex.Message}");
}
