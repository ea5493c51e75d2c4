namespace Hollowmere.Engine;

/// <summary>
/// A downloaded body for the decoder to read, which gives up with the request: the decoder reads as it goes, a
/// scan at a time, so a cancelled token stops it at its next read instead of at its end.
/// </summary>
internal sealed class CancellableReader(byte[] body, CancellationToken token) : MemoryStream(body, writable: false)
{
    public override int Read(byte[] buffer, int offset, int count)
    {
        token.ThrowIfCancellationRequested();
        return base.Read(buffer, offset, count);
    }

    public override int Read(Span<byte> buffer)
    {
        token.ThrowIfCancellationRequested();
        return base.Read(buffer);
    }

    public override int ReadByte()
    {
        token.ThrowIfCancellationRequested();
        return base.ReadByte();
    }
}
