/*
 * Checks PackedPixels.Pack and Unpack on small pictures written as strings, which Pixels turns
 * into colours. Pictures with long runs must pack to half or less and come back pixel for pixel,
 * whole or in bands; pictures with short runs must give null. Packed data that does not fill its
 * target must be refused.
 */
namespace Brindlemop.Desktop.Tests;

public sealed class PackedPixelsTests
{
    // Pictures as strings: each letter one pixel's colour.
    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaab")]
    [InlineData("baaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("aaaaaaaaaabcaaaaaaaaaaaaaaabbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb")]
    [InlineData("abaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaab")]
    [InlineData("aabbaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaacccccccccccccccccccccccccccccccccccccccccca")]
    public void A_picture_of_flat_colour_packs_small_and_unpacks_to_the_same_pixels(string picture)
    {
        var px = Pixels(picture);
        var packed = PackedPixels.Pack(px);
        Assert.NotNull(packed);
        Assert.True(packed.Length <= px.Length / 2);
        var back = new uint[px.Length];
        PackedPixels.Unpack(packed, back);
        Assert.Equal(px, back);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(24)]
    public void A_picture_unpacked_a_band_at_a_time_is_the_same_as_unpacked_whole(int band)
    {
        var px = Pixels("aaaaaaaaaabcaaaaaaaaaaaaaaabbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbdcaaaaaaaaaaaaaaaaaaaa");
        var packed = PackedPixels.Pack(px)!;
        var back = new uint[px.Length];
        var at = new PackedPixels.Cursor();
        // The cursor is passed by ref, so a band goes on where the last one stopped, even inside a
        // run; the Min shortens the last band.
        for (int i = 0; i < px.Length; i += band) PackedPixels.Unpack(packed, ref at, back.AsSpan(i, Math.Min(band, px.Length - i)));
        Assert.Equal(px, back);
    }

    /// <summary>
    /// Runs of one, two and three pixels are too short to save half.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij")]
    [InlineData("aabbccddeeffgghh")]
    [InlineData("aaabbbcccdddeeefff")]
    public void A_picture_that_would_not_pack_to_half_is_left_as_it_is(string picture) =>
        Assert.Null(PackedPixels.Pack(Pixels(picture)));

    [Fact]
    public void Packed_pixels_that_do_not_fill_the_picture_are_refused()
    {
        var packed = PackedPixels.Pack(Pixels(new string('a', 40)))!;
        Assert.Throws<InvalidDataException>(() => PackedPixels.Unpack(packed, new uint[41]));
    }

    /// <summary>
    /// Multiplying by 0x010203 gives different letters different colours under a top byte of ff:
    /// 'a', 97, becomes 0xff61c323.
    /// </summary>
    static uint[] Pixels(string picture) => picture.Select(c => 0xff000000u | (uint)(c * 0x010203)).ToArray();
}
