namespace Volleyfall.Engine.Tests.Diagnostics;

/// <summary>A file on a disk with <see cref="Room"/> bytes: a write past it stores what fits, then fails as a full disk does.</summary>
public sealed class FullDiskStream(int room) : MemoryStream
{
    public int Room { get; set; } = room;

    public bool FailOnDispose { get; set; }

    public override void Write(byte[] buffer, int offset, int count)
    {
        int fits = (int)Math.Max(0, Math.Min(count, Room - Position));
        base.Write(buffer, offset, fits);
        if (fits < count)
            throw new IOException("No space left on device");
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    protected override void Dispose(bool disposing)
    {
        if (FailOnDispose)
            throw new IOException("No space left on device");
        base.Dispose(disposing);
    }
}
