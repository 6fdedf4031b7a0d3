/*
 * Checks the PNG code both ways: encoded pixels must come back unchanged, and damaged, foreign or
 * overclaiming data must give null and a size of (0, 0) rather than an exception. Claiming makes
 * some of that input by overwriting the size in a valid file.
 */
using System.Buffers.Binary;

namespace Brindlemop.Engine.Tests;

public class PngTests
{
    /// <summary>
    /// Six pixels of four bytes, three to a row. The third has colour but a last byte of 0, so
    /// dropping the colour of transparent pixels would show.
    /// </summary>
    static readonly byte[] Pixels = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];

    /// <summary>A real 3x2 file whose header claims another size.</summary>
    static byte[] Claiming(uint width, uint height)
    {
        var png = Png.Encode(3, 2, Pixels);
        // Width follows the 8-byte signature and the header chunk's 4-byte length and 4-byte type,
        // hence offset 16, with height at 20. The chunk's checksum is left as it was.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Fact]
    public void Encoded_pixels_decode_to_the_same_rows_and_size()
    {
        var png = Png.Encode(3, 2, Pixels);
        Assert.True(Png.TryReadSize(png, out var w, out var h));
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(Pixels, Png.Decode(png, out w, out h));
        Assert.Equal((3, 2), (w, h));
    }

    [Theory]
    [InlineData(8192u, 1u, true)]
    [InlineData(8193u, 1u, false)]
    [InlineData(1u, 100_000u, false)]
    [InlineData(0u, 2u, false)]
    public void The_size_comes_from_the_header_alone_and_a_huge_claim_is_refused(uint width, uint height, bool read)
    {
        var png = Claiming(width, height)[..45]; // the header and a scrap of the pixels: nothing to decode
        Assert.Equal(read, Png.TryReadSize(png, out var w, out var h));
        // A side of 8192 is read and 8193 is refused, as is 0; a refusal leaves both sizes at 0.
        Assert.Equal(read ? ((int)width, (int)height) : (0, 0), (w, h));
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not a picture", "<html>"u8.ToArray() },
        { "a JPEG", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0] },
        { "cut short", Png.Encode(3, 2, Pixels)[..40] },
        { "more pixels claimed than stored", Claiming(64, 64) },
        { "a huge size claimed", Claiming(100_000, 100_000) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Anything_but_a_whole_png_decodes_to_null(string what, byte[] data)
    {
        Assert.Null(Png.Decode(data, out var w, out var h));
        Assert.True((w, h) == (0, 0), what);
    }
}
