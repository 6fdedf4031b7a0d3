namespace Brindlemop.Engine;

/// <summary>A file an output is written to: a write that fails ends the output, never the run.</summary>
sealed class OutputStream(FileStream file, Action<IOException> failed) : Stream
{
    bool _broken;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_broken) return;
        try { file.Write(buffer); }
        catch (IOException ex) { Fail(ex); }
    }

    public override void Flush()
    {
        if (_broken) return;
        try { file.Flush(); }
        catch (IOException ex) { Fail(ex); }
    }

    void Fail(IOException ex)
    {
        // Set first: the report may itself be written to this output.
        _broken = true;
        failed(ex);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { file.Dispose(); }
            catch (IOException) { }
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
