using System.Buffers.Binary;
using System.IO.Compression;

namespace Brindlemop.Engine;

/// <summary>Just enough PNG: read the size, encode RGBA, decode 8-bit non-interlaced images.</summary>
public static class Png
{
    /// <summary>Images larger than this on either side are refused (a downloaded file could claim anything).</summary>
    public const int MaxSide = 8192;

    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature)) return false;
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Encodes RGBA rows (top row first) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(ms, "IHDR"u8, ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            WriteChunk(ms, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>Decodes an 8-bit greyscale, RGB or RGBA non-interlaced PNG to RGBA rows; null for anything else or broken.</summary>
    public static byte[]? Decode(byte[] data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (!TryReadSize(data, out width, out height)) return null;
            int depth = data[24], colorType = data[25], interlace = data[28];
            int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
            if (depth != 8 || channels == 0 || interlace != 0) return null;
            using var idat = new MemoryStream();
            int pos = 8;
            while (pos + 12 <= data.Length)
            {
                int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos, 4));
                if (len < 0 || pos + 12 + len > data.Length) return null;
                var type = data.AsSpan(pos + 4, 4);
                if (type.SequenceEqual("IDAT"u8)) idat.Write(data, pos + 8, len);
                if (type.SequenceEqual("IEND"u8)) break;
                pos += 12 + len;
            }
            idat.Position = 0;
            int stride = width * channels;
            var raw = new byte[(stride + 1) * height];
            using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            {
                int read = 0;
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) return null;
                    read += n;
                }
            }
            var pixels = new byte[stride * height];
            var prev = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = raw[y * (stride + 1)];
                var line = pixels.AsSpan(y * stride, stride);
                raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(line);
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= channels ? line[i - channels] : 0;
                    int b = prev[i];
                    int c = i >= channels ? prev[i - channels] : 0;
                    line[i] = filter switch
                    {
                        0 => line[i],
                        1 => (byte)(line[i] + a),
                        2 => (byte)(line[i] + b),
                        3 => (byte)(line[i] + ((a + b) >> 1)),
                        4 => (byte)(line[i] + Paeth(a, b, c)),
                        _ => throw new InvalidDataException(),
                    };
                }
                line.CopyTo(prev);
            }
            var rgba = new byte[width * height * 4];
            for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 4)
            {
                switch (channels)
                {
                    case 1: rgba[j] = rgba[j + 1] = rgba[j + 2] = pixels[i]; rgba[j + 3] = 255; break;
                    case 2: rgba[j] = rgba[j + 1] = rgba[j + 2] = pixels[i]; rgba[j + 3] = pixels[i + 1]; break;
                    case 3: rgba[j] = pixels[i]; rgba[j + 1] = pixels[i + 1]; rgba[j + 2] = pixels[i + 2]; rgba[j + 3] = 255; break;
                    default: Array.Copy(pixels, i, rgba, j, 4); break;
                }
            }
            return rgba;
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc.Value);
        s.Write(len);
    }
}
