using System.Runtime.CompilerServices;

namespace Brindlemop.Desktop;

/// <summary>A picture's pixels kept off the card in little room: runs of one colour as a count and the colour, the rest
/// as they are. The game's pictures are mostly flat colour, so they pack to a few percent and unpack at memset speed.</summary>
static class PackedPixels
{
    // A block is a header word and its words: a header n > 0 is n pixels as they are, n < 0 one pixel -n times.
    const int LeastRun = 3;

    /// <summary>The pixels packed, or null when packing would not save at least half of them.</summary>
    public static uint[]? Pack(ReadOnlySpan<uint> px)
    {
        int words = Walk(px, default);
        if (words > px.Length / 2) return null;
        var packed = new uint[words];
        Walk(px, packed);
        return packed;
    }

    /// <summary>Writes the blocks into <paramref name="into"/> when it is given; the number of words either way.</summary>
    static int Walk(ReadOnlySpan<uint> px, Span<uint> into)
    {
        int n = px.Length, i = 0, o = 0, literal = 0;
        bool write = !into.IsEmpty;
        while (i < n)
        {
            int run = 1;
            while (i + run < n && px[i + run] == px[i]) run++;
            if (run < LeastRun)
            {
                literal += run;
                i += run;
                continue;
            }
            o = Literal(px, i - literal, literal, into, o, write);
            literal = 0;
            if (write) { into[o] = unchecked((uint)-run); into[o + 1] = px[i]; }
            o += 2;
            i += run;
        }
        return Literal(px, n - literal, literal, into, o, write);
    }

    static int Literal(ReadOnlySpan<uint> px, int from, int count, Span<uint> into, int o, bool write)
    {
        if (count == 0) return o;
        if (write)
        {
            into[o] = (uint)count;
            px.Slice(from, count).CopyTo(into[(o + 1)..]);
        }
        return o + 1 + count;
    }

    /// <summary>Unpacks into <paramref name="px"/>, which holds exactly the packed picture's pixels.</summary>
    public static void Unpack(ReadOnlySpan<uint> packed, Span<uint> px)
    {
        var at = new Cursor();
        Unpack(packed, ref at, px);
        if (at.Word != packed.Length) throw new InvalidDataException("packed pixels do not fill the picture");
    }

    /// <summary>Where an unpacking in pieces has got to: the block, and the pixels of it already taken.</summary>
    public struct Cursor
    {
        internal int Word, Used;
    }

    /// <summary>Unpacks the next <paramref name="px"/>.Length pixels from <paramref name="at"/> on.</summary>
    /// <remarks>Runs on the drawing thread when a picture is first drawn: optimised from its first call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Unpack(ReadOnlySpan<uint> packed, ref Cursor at, Span<uint> px)
    {
        int o = 0;
        while (o < px.Length)
        {
            if (at.Word >= packed.Length) throw new InvalidDataException("packed pixels do not fill the picture");
            int h = unchecked((int)packed[at.Word]);
            int length = Math.Abs(h), take = Math.Min(length - at.Used, px.Length - o);
            if (h > 0) packed.Slice(at.Word + 1 + at.Used, take).CopyTo(px[o..]);
            else px.Slice(o, take).Fill(packed[at.Word + 1]);
            o += take;
            at.Used += take;
            if (at.Used < length) continue;
            at.Word += h > 0 ? 1 + h : 2;
            at.Used = 0;
        }
    }
}
