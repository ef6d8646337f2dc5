/*
 * Hands reads on to the inner stream and adds the length of each to a running total, which
 * BytesRead gives out at any time. The array and memory reads all end in Counted, while seeking,
 * writing and asking for the length throw.
 */
namespace Qor.TestSupport;

/// <summary>A stream read through, counting the bytes taken off it.</summary>
internal sealed class CountingStream(Stream inner) : Stream
{
    /// <summary>
    /// Touched only through Interlocked, so one thread can ask for the total while another is
    /// reading.
    /// </summary>
    private long bytesRead;

    public long BytesRead => Interlocked.Read(ref bytesRead);

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Counted(await inner.ReadAsync(buffer, cancellationToken));

    /// <summary>
    /// Goes through the memory overload, which already counts; counting here as well would double
    /// the bytes.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <summary>
    /// The end of the stream adds 0, and a read that throws never gets here.
    /// </summary>
    private int Counted(int read)
    {
        Interlocked.Add(ref bytesRead, read);
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// The inner stream is owned by this one and closes with it.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
