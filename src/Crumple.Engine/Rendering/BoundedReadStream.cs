namespace Crumple.Engine;

/// <summary>
/// A read-only stream over bytes in memory that fails loudly where a decoder would otherwise spin: reading at
/// the end more than a few times, or reading far more in all than the bytes hold (seeking back and forth).
/// A decoder that loops on a cut file meets an <see cref="EndOfStreamException"/> instead of zeros for ever.
/// </summary>
internal sealed class BoundedReadStream(byte[] data) : Stream
{
    // A decoder may look past the end once or twice when a file lacks its last marker; more is a loop.
    private const int ReadsAtEndAllowed = 16;
    private readonly long readBudget = data.LongLength * 4 + 1024 * 1024;
    private long position;
    private long readInAll;
    private int readsAtEnd;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => data.LongLength;

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, data.LongLength);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (position >= data.LongLength)
        {
            if (++readsAtEnd > ReadsAtEndAllowed) throw new EndOfStreamException("the picture data ended where more was needed");
            return 0;
        }
        int n = (int)Math.Min(buffer.Length, data.LongLength - position);
        readInAll += n;
        if (readInAll > readBudget) throw new EndOfStreamException("the picture data was read over and over");
        data.AsSpan((int)position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => data.LongLength + offset,
        };
        return position;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
