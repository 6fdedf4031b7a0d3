namespace Brindlemop.Engine.Hosting;

/// <summary>A file an output is written to: a write that fails ends the output, never the run.</summary>
/// <remarks>A file that is to be replaced keeps its old contents until the first write or <see cref="Begin"/>, so a
/// run refused at start-up (a bad option only the game can judge) leaves it as it was, and one it made goes again.</remarks>
sealed class OutputStream(FileStream file, Action<IOException> failed, bool pending = false, string? made = null) : Stream
{
    bool _broken;
    bool _pending = pending;

    /// <summary>The run has started: the old contents go now, even if nothing is ever written.</summary>
    public void Begin()
    {
        if (!_pending) return;
        _pending = false;
        try { file.SetLength(0); }
        catch (IOException ex) { Fail(ex); }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Begin();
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
            if (_pending && made is not null)
            {
                try { File.Delete(made); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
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
