using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Brindlemop.Engine;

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
    public static byte[]? Decode(byte[] data, out int width, out int height)
    {
        if (!TryReadSize(data, out width, out height)) return null;
        try
        {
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
}
