namespace Zv.TestSupport.Net;

/// <summary>
/// A read-only stream that answers each read call with the next scripted chunk (cut to the caller's room, the rest
/// kept for the next call), then reports the end of the stream. Feeds a decoder exactly as a socket would.
/// </summary>
public sealed class ChunkedReadStream : Stream
{
    private readonly Queue<byte[]> chunks;
    private byte[]? current;
    private int offset;

    public ChunkedReadStream(IEnumerable<byte[]> chunks) => this.chunks = new Queue<byte[]>(chunks);

    /// <summary>The same bytes, one read per <paramref name="chunkSize"/> bytes.</summary>
    public static ChunkedReadStream Split(byte[] all, int chunkSize)
    {
        var list = new List<byte[]>();
        for (var i = 0; i < all.Length; i += chunkSize) list.Add(all.AsSpan(i, Math.Min(chunkSize, all.Length - i)).ToArray());
        return new ChunkedReadStream(list);
    }

    /// <summary>Read calls answered so far.</summary>
    public int Reads { get; private set; }

    public bool Ended => current == null && chunks.Count == 0;

    public override int Read(byte[] buffer, int offset, int count)
    {
        Reads++;
        while (current == null || this.offset >= current.Length)
        {
            if (chunks.Count == 0) return 0;
            current = chunks.Dequeue();
            this.offset = 0;
            if (current.Length == 0) current = null;
        }
        var n = Math.Min(count, current.Length - this.offset);
        Array.Copy(current, this.offset, buffer, offset, n);
        this.offset += n;
        if (this.offset >= current.Length) current = null;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
