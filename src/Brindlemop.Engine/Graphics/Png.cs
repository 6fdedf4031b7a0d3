using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Brindlemop.Engine.Graphics;

/// <summary>PNG files: read the size from the header, encode RGBA, decode to RGBA.</summary>
public static class Png
{
    /// <summary>Images larger than this on either side are refused (a downloaded file could claim anything).</summary>
    public const int MaxSide = 8192;

    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Reads the size from the header alone, so a file claiming a huge size is refused before any decoding.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (!data.AsSpan().StartsWith(Signature)) return false;
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return false; }
        if (info is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide } ok) return false;
        width = ok.Width;
        height = ok.Height;
        return true;
    }

    /// <summary>Encodes RGBA rows (top row first) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Decodes a PNG to RGBA rows; null for anything else, broken or too large.</summary>
    /// <remarks>The compressed rows are inflated first with a cap of what the header's size can hold, so a small file
    /// that inflates to hundreds of megabytes is refused before any decoder allocates for it.</remarks>
    public static byte[]? Decode(byte[] data, out int width, out int height)
    {
        if (!TryReadSize(data, out width, out height)) return null;
        try
        {
            if (!InflatesWithin(data, RawBound(data, width, height))) { width = height = 0; return null; }
            var image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (image.Width == width && image.Height == height) return image.Data;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A broken file: the decoder throws where it gives up.
        }
        width = height = 0;
        return null;
    }

    /// <summary>The most bytes the rows of a picture of this size can inflate to: filter bytes, every channel at the
    /// header's depth, and as much again for interlacing's passes.</summary>
    static long RawBound(byte[] data, int width, int height)
    {
        int depth = data[24];
        int channels = data[25] switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long row = ((long)width * channels * Math.Clamp(depth, 1, 16) + 7) / 8 + 1;
        return 2 * row * height + 1024;
    }

    /// <summary>Whether the image data (the IDAT chunks, in order) inflates to at most <paramref name="limit"/> bytes.</summary>
    static bool InflatesWithin(byte[] data, long limit)
    {
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 12 <= data.Length;)
        {
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            if (length > data.Length - pos - 12) return false;
            var type = data.AsSpan(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(data, pos + 8, (int)length);
            if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + (int)length;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            for (int n; (n = z.Read(buffer)) > 0;)
                if ((total += n) > limit) return false;
        }
        catch (InvalidDataException) { return false; }
        return true;
    }
}
