namespace Brindlemop.Desktop;

/// <summary>Holds what is written until released, then passes it on: a trace followed as it is written (a test
/// waiting for the scene, then pressing keys) shows the game made while the window opened only once it is open.</summary>
sealed class HeldWriter(TextWriter inner) : TextWriter
{
    System.Text.StringBuilder? _held = new();
    public override System.Text.Encoding Encoding => inner.Encoding;
    public override void Write(char value) { if (_held is { } h) h.Append(value); else inner.Write(value); }
    public override void Write(string? value) { if (_held is { } h) h.Append(value); else inner.Write(value); }
    public override void Flush() { if (_held is null) inner.Flush(); }

    public void Release()
    {
        if (_held is not { } h) return;
        _held = null;
        inner.Write(h.ToString());
        inner.Flush();
    }
}
