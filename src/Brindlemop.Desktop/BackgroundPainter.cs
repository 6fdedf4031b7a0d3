using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Brindlemop.Engine;

namespace Brindlemop.Desktop;

/// <summary>Paints pictures on workers ahead of their first drawing and packs their pixels until the card takes them.</summary>
sealed class BackgroundPainter
{
    // Two painters at a time: a painter's buffer is four times the picture, and a scene's pictures are not needed at once.
    const int Painters = 2;
    readonly ConcurrentQueue<Texture> _toPaint = new();
    // Painted pictures packed by the painters (by texture id): off the card until drawn, and again once a while undrawn.
    readonly ConcurrentDictionary<int, uint[]> _packed = new();
    // Pictures the painters are done with.
    readonly ConcurrentDictionary<int, bool> _done = new();
    int _painters;

    public void Enqueue(Texture texture) => _toPaint.Enqueue(texture);

    public bool IsPacked(int id) => _packed.ContainsKey(id);

    public bool TryGetPacked(int id, out uint[] packed) => _packed.TryGetValue(id, out packed!);

    /// <summary>True once, when the painters are done with the picture.</summary>
    public bool TakeDone(int id) => _done.TryRemove(id, out _);

    /// <summary>Starts painters for what waits, up to the few that may run at once.</summary>
    public void KeepPainting()
    {
        while (!_toPaint.IsEmpty)
        {
            int n = Volatile.Read(ref _painters);
            if (n >= Painters) return;
            if (Interlocked.CompareExchange(ref _painters, n + 1, n) == n)
                ThreadPool.QueueUserWorkItem(static d => ((BackgroundPainter)d!).Paint(), this);
        }
    }

    void Paint()
    {
        while (_toPaint.TryDequeue(out var t))
        {
            // Packed, the pixels wait for their first drawing in a few percent of their room; a picture that does
            // not pack goes to the card as it is.
            if (t.Prepare() is { } rgba && PackedPixels.Pack(MemoryMarshal.Cast<byte, uint>(rgba)) is { } packed)
            {
                _packed[t.Id] = packed;
                t.Uploaded();
            }
            _done[t.Id] = true;
        }
        Interlocked.Decrement(ref _painters);
    }
}
