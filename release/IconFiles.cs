using System.Buffers.Binary;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Release;

/// <summary>The icon at the sizes each platform wants: PNGs (Linux), an .ico (Windows), an .icns (macOS).</summary>
static class IconFiles
{
    /// <summary>Linux's icon theme sizes; also every size the .ico and .icns take.</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512, 1024];
    public static readonly int[] IcoSizes = [16, 32, 48, 256];
    // The icns types that hold a PNG of each size.
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes icon-N.png for every size, brindlemop.ico and brindlemop.icns into <paramref name="dir"/>.</summary>
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var png = PngSizes.ToDictionary(s => s, s => Png.Encode(s, s, IconArt.Paint(s)));
        foreach (var (size, bytes) in png) File.WriteAllBytes(Path.Combine(dir, $"icon-{size}.png"), bytes);
        File.WriteAllBytes(Path.Combine(dir, "brindlemop.ico"), Ico(IcoSizes.Select(s => (s, png[s])).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "brindlemop.icns"), Icns(IcnsEntries.Select(e => (e.Type, png[e.Size])).ToList()));
    }

    /// <summary>An .ico whose images are PNGs (Windows Vista on reads them at every size).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // Width and height 0 stand for 256.
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0); // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>An .icns: "icns" and the total length, then each entry's type, length (header included) and PNG, all big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
