/*
 * Builds tiny Mach-O, universal and PE files in memory and checks what BinaryHeaders reads from
 * them. The builders fill in little beyond the fields that matter here, so a test can vary one
 * value or break one signature. Malformed input has to end in a FormatException.
 */
using System.Buffers.Binary;
using Brindlemop.Release;

namespace Brindlemop.Tests;

/// <summary>The headers the release check reads from the shipped binaries: the lowest macOS a library loads on and
/// whether the Windows executable opens a console.</summary>
public sealed class ReleaseHeaderTests
{
    const uint BuildVersion = 0x32, VersionMin = 0x24, Uuid = 0x1B;

    // A 64-bit Mach-O header followed by the given load commands (kind, payload words).
    static byte[] MachO(params (uint Kind, uint[] Words)[] commands)
    {
        var bytes = new List<byte>();
        void Word(uint w) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, w); bytes.AddRange(b); }
        // Eight words make the 32-byte header. The fifth is the number of commands; the sixth,
        // their total size, stays 0, so a reader has to go by the count.
        Word(0xFEEDFACF); Word(0x0100000C); Word(0); Word(6); Word((uint)commands.Length); Word(0); Word(0); Word(0);
        foreach (var (kind, words) in commands)
        {
            // A command's size includes its own kind and size words: four payload words give 8 +
            // 16 = 24 bytes.
            Word(kind); Word((uint)(8 + 4 * words.Length));
            foreach (var w in words) Word(w);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Packs a version as Mach-O does, with minor and patch in one byte each: 10.13.2 becomes
    /// 0x000A0D02.
    /// </summary>
    static uint V(int major, int minor, int patch = 0) => (uint)(major << 16 | minor << 8 | patch);

    /// <summary>
    /// The expected text leaves out a patch of zero, as in "15.0", but keeps any other, as in
    /// "10.13.2".
    /// </summary>
    public static TheoryData<byte[], string> MachOFiles => new()
    {
        // platform 1 (macOS), minos, sdk, no tools
        { MachO((BuildVersion, [1, V(15, 0), V(15, 5), 0])), "15.0" },
        // a command before it is stepped over by its size
        { MachO((Uuid, [1, 2, 3, 4]), (BuildVersion, [1, V(12, 3), V(14, 0), 0])), "12.3" },
        // the older command: version, sdk
        { MachO((VersionMin, [V(10, 13, 2), V(11, 0)])), "10.13.2" },
        // an iOS build version is not macOS's; the later macOS one is
        { MachO((BuildVersion, [2, V(17, 0), V(17, 0), 0]), (BuildVersion, [1, V(14, 0), V(15, 0), 0])), "14.0" },
    };

    [Theory]
    [MemberData(nameof(MachOFiles))]
    public void The_macOS_minimum_is_read_from_the_build_version(byte[] file, string minimum) =>
        Assert.Equal(minimum, BinaryHeaders.MacOSMinimum(file));

    [Fact]
    public void A_universal_file_needs_the_highest_minimum_of_its_slices()
    {
        byte[] x64 = MachO((BuildVersion, [1, V(13, 0), V(15, 0), 0])), arm = MachO((BuildVersion, [1, V(15, 0), V(15, 0), 0]));
        // The slices start after 48 bytes: an 8-byte header and two 20-byte entries. This outer
        // header is big-endian, although the slices inside are little-endian.
        var fat = new byte[48 + x64.Length + arm.Length];
        BinaryPrimitives.WriteUInt32BigEndian(fat, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(4), 2);
        int at = 48;
        foreach (var (slice, i) in new[] { (x64, 0), (arm, 1) })
        {
            // An entry holds its slice's offset at byte 8 and its length at byte 12. Each slice is
            // 32 + 24 = 56 bytes, so they lie at 48 and 104.
            BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + i * 20 + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + i * 20 + 12), (uint)slice.Length);
            slice.CopyTo(fat, at);
            at += slice.Length;
        }
        Assert.Equal("15.0", BinaryHeaders.MacOSMinimum(fat));
    }

    [Fact]
    public void A_file_that_states_no_minimum_is_an_error_not_a_guess()
    {
        // The first file is a well-formed Mach-O without a version command, the second no Mach-O
        // at all; both must throw.
        Assert.Throws<FormatException>(() => BinaryHeaders.MacOSMinimum(MachO((Uuid, [1, 2, 3, 4]))));
        Assert.Throws<FormatException>(() => BinaryHeaders.MacOSMinimum("#!/bin/sh\n"u8.ToArray()));
    }

    static byte[] Pe(ushort subsystem, int peAt = 0x80)
    {
        // After the signature (4 bytes) and the file header (20) come the 240 bytes of a PE32+
        // optional header, whose subsystem field lies at offset 68.
        var file = new byte[peAt + 24 + 240];
        file[0] = (byte)'M'; file[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(0x3C), peAt);
        "PE\0\0"u8.CopyTo(file.AsSpan(peAt));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(peAt + 24), 0x20B); // PE32+
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(peAt + 24 + 68), subsystem);
        return file;
    }

    /// <summary>
    /// Subsystem 2 is a windowed program and 3 a console one. The 0x108 case moves the header, so a
    /// reader with a fixed offset would fail.
    /// </summary>
    [Theory]
    [InlineData(2, 0x80)]
    [InlineData(3, 0x80)]
    [InlineData(2, 0x108)]
    public void The_PE_subsystem_is_read_where_the_header_points(ushort subsystem, int peAt) =>
        Assert.Equal(subsystem, BinaryHeaders.PeSubsystem(Pe(subsystem, peAt)));

    [Fact]
    public void A_file_without_a_PE_header_is_an_error()
    {
        var noSignature = Pe(2);
        noSignature[0x80] = (byte)'X';
        Assert.Throws<FormatException>(() => BinaryHeaders.PeSubsystem(noSignature));
        // With no commands this file is 32 bytes long and ends before the header pointer at 0x3C,
        // yet the error must still be a FormatException.
        Assert.Throws<FormatException>(() => BinaryHeaders.PeSubsystem(MachO()));
    }
}
