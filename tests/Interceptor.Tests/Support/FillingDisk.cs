namespace Interceptor.Tests.Support;

/// <summary>
/// A file on a disk that can fill up: a write that does not fit puts what fits and then fails, as
/// a real full disk does; making room again lets writes through. Disposing it keeps the content.
/// </summary>
internal sealed class FillingDisk : Stream
{
    private readonly MemoryStream _bytes = new();

    /// <summary>The most bytes the file may hold.</summary>
    public long Capacity { get; set; } = long.MaxValue;

    public int FailedWrites { get; private set; }

    public string Text => System.Text.Encoding.UTF8.GetString(_bytes.ToArray());

    public void FillUp(int room) => Capacity = _bytes.Length + room;

    public void MakeRoom() => Capacity = long.MaxValue;

    public override bool CanRead => false;
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => _bytes.Length;

    public override long Position
    {
        get => _bytes.Position;
        set => _bytes.Position = value;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        long fits = Math.Clamp(Capacity - _bytes.Position, 0, count);
        _bytes.Write(buffer, offset, (int)fits);
        if (fits < count)
        {
            FailedWrites++;
            throw new IOException("No space left on device");
        }
    }

    public override void SetLength(long value) => _bytes.SetLength(value);

    public override void Flush() { }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => _bytes.Seek(offset, origin);
}
