/*
 * Checks the icon painter by the transparency of a few pixels, and the two container writers by
 * reading their bytes back. The containers are filled with stub pictures that have just a PNG
 * signature and header, so their layout is tested apart from the painting. Offsets and lengths are
 * followed as a reader of the format would follow them, up to the last byte.
 */
using System.Buffers.Binary;
using Brindlemop.Content;
using Brindlemop.Release;

namespace Brindlemop.Tests;

/// <summary>The release's icon: painted at every size, and the Windows and macOS containers that hold it.</summary>
public sealed class ReleaseIconTests
{
    /// <summary>
    /// In a PNG the width is at byte 16 and the height at byte 20, both big-endian, after the
    /// signature and the first chunk's length and type.
    /// </summary>
    static (int W, int H) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    static byte[] FakePng(int size)
    {
        // Only the signature and the header's size matter to the containers.
        var b = new byte[33];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), size);
        // For 16 this gives a height of 16 + 2 = 18.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), size + size % 7); // unequal sides show a swap
        return b;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_her_in_the_middle(int size)
    {
        var rgba = IconArt.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        // Rows follow each other with four bytes a pixel, alpha last: for size 16 the pixel (15,
        // 15) has its alpha at (15 * 16 + 15) * 4 + 3 = 1023, the last byte.
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        // The rounded corners: at most a trace of the edge's smoothing.
        Assert.InRange(Alpha(0, 0), 0, 32);
        Assert.InRange(Alpha(size - 1, size - 1), 0, 32);
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, size - 2)); // the ground reaches the bottom edge
    }

    [Fact]
    public void The_ico_lists_each_png_with_its_size_length_and_place()
    {
        var images = IconFiles.IcoSizes.Select(s => (s, FakePng(s))).ToList();
        var ico = IconFiles.Ico(images);
        Assert.Equal([0, 0, 1, 0, (byte)images.Count, 0], ico[..6]);
        for (int i = 0; i < images.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = images[i].Item1;
            // The width has a single byte in the entry, which cannot hold 256, so the format
            // writes that as 0.
            Assert.Equal(size >= 256 ? 0 : size, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].Item2, ico.AsSpan(offset, length).ToArray());
        }
        // The header, the entries and the pictures add up to the whole file, so there is no gap or
        // leftover.
        Assert.Equal(6 + 16 * images.Count + images.Sum(im => im.Item2.Length), ico.Length);
    }

    [Fact]
    public void The_icns_chains_its_entries_to_its_stated_end()
    {
        var icns = IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, FakePng(e.Size))).ToList());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // An entry's length includes its own 8 bytes of type and length, so the picture is 8
            // shorter and adding the length leads to the next entry.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(size, PngSize(icns.AsSpan(at + 8, length - 8)).W);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }
}
