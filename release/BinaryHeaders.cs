using System.Buffers.Binary;

namespace Brindlemop.Release;

/// <summary>What the release checks in the executables and libraries it ships without running them: the
/// lowest macOS a Mach-O file loads on, and whether a Windows executable is a windowed or a console program.</summary>
static class BinaryHeaders
{
    const uint MachO64 = 0xFEEDFACF, MachO32 = 0xFEEDFACE, Fat = 0xCAFEBABE;
    const uint LcVersionMinMacOS = 0x24, LcBuildVersion = 0x32;
    const uint PlatformMacOS = 1;

    /// <summary>The macOS version a Mach-O file asks for at least ("15.0"), from its LC_BUILD_VERSION or older
    /// LC_VERSION_MIN_MACOSX; in a universal file, of every slice the highest.</summary>
    public static string MacOSMinimum(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8) throw new FormatException("too short for a Mach-O file");
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == Fat)
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            if (count is 0 or > 32) throw new FormatException($"a universal file of {count} slices");
            uint best = 0;
            for (int i = 0; i < count; i++)
            {
                var entry = file[(8 + i * 20)..];
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]));
                int size = checked((int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
                best = Math.Max(best, Minimum(file.Slice(offset, size)));
            }
            return Version(best);
        }
        return Version(Minimum(file));
    }

    static uint Minimum(ReadOnlySpan<byte> file)
    {
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(file);
        if (magic is not (MachO64 or MachO32)) throw new FormatException($"not a Mach-O file (magic {magic:x8})");
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = magic == MachO64 ? 32 : 28;
        for (int i = 0; i < commands; i++)
        {
            var command = file[at..];
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(command), size = BinaryPrimitives.ReadUInt32LittleEndian(command[4..]);
            if (kind == LcBuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(command[8..]) == PlatformMacOS ||
                kind == LcVersionMinMacOS)
                return BinaryPrimitives.ReadUInt32LittleEndian(command[(kind == LcBuildVersion ? 12 : 8)..]);
            if (size < 8) throw new FormatException($"load command {i} of {size} bytes");
            at += (int)size;
        }
        throw new FormatException("no macOS minimum in the file");
    }

    // Mach-O writes a version as xxxx.yy.zz in 16, 8 and 8 bits; a zero patch is left off as macOS writes it.
    static string Version(uint v) =>
        (v & 0xFF) == 0 ? $"{v >> 16}.{(v >> 8) & 0xFF}" : $"{v >> 16}.{(v >> 8) & 0xFF}.{v & 0xFF}";

    /// <summary>The Subsystem of a PE file's optional header: 2 for a windowed program, 3 for a console one.</summary>
    public static int PeSubsystem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 64 || file[0] != 'M' || file[1] != 'Z') throw new FormatException("not a Windows executable (no MZ)");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file[0x3C..]);
        if (pe < 0 || pe + 24 + 70 > file.Length || !file.Slice(pe, 4).SequenceEqual("PE\0\0"u8))
            throw new FormatException("not a Windows executable (no PE header)");
        // The optional header follows the 4-byte signature and the 20-byte file header; Subsystem sits at 68 in it
        // for both PE32 and PE32+.
        return BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 24 + 68)..]);
    }
}
