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
    /// <remarks>Runs on the drawing thread when a picture is first drawn: optimised from its first call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Unpack(ReadOnlySpan<uint> packed, Span<uint> px)
    {
        int i = 0, o = 0;
        while (i < packed.Length)
        {
            int h = unchecked((int)packed[i]);
            if (h > 0)
            {
                packed.Slice(i + 1, h).CopyTo(px[o..]);
                o += h;
                i += 1 + h;
            }
            else
            {
                px.Slice(o, -h).Fill(packed[i + 1]);
                o -= h;
                i += 2;
            }
        }
        if (o != px.Length) throw new InvalidDataException("packed pixels do not fill the picture");
    }
}
