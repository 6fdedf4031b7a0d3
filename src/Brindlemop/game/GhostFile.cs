using System.Buffers.Binary;
using System.Text;

namespace Brindlemop.Game;

/// <summary>A ghost kept in the runs folder: the path of a level's fastest clear, with what it was made on.</summary>
/// <remarks>
/// Laid out as: the first line "brindlemop ghost 1", then a byte for practice (1) or a game (0), the level's
/// number, its 16-letter fingerprint, the point count (int, little-endian) and 7 bytes a point (x, y in millimetres,
/// the turn in hundredths of a degree, the picture). Read as outside input: every field checked, the length exact.
/// </remarks>
public static class GhostFile
{
    static ReadOnlySpan<byte> Magic => "brindlemop ghost 1\n"u8;
    const int PointBytes = 7;
    public static readonly int HeaderBytes = Magic.Length + 2 + 16 + 4;
    public static readonly int MaxBytes = HeaderBytes + RunPath.Capacity * PointBytes;

    public static string Name(int level, bool practice) => practice ? $"ghost-practice-{level:D2}.path" : $"ghost-play-{level:D2}.path";

    public static byte[] Format(int level, bool practice, string fingerprint, RunPath path)
    {
        if (fingerprint.Length != 16 || !fingerprint.All(char.IsAsciiHexDigitLower)) throw new ArgumentException("a level's fingerprint is 16 hex letters", nameof(fingerprint));
        var bytes = new byte[HeaderBytes + path.Count * PointBytes];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        s = s[Magic.Length..];
        s[0] = practice ? (byte)1 : (byte)0;
        s[1] = (byte)level;
        Encoding.ASCII.GetBytes(fingerprint, s.Slice(2, 16));
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(18, 4), path.Count);
        s = s[22..];
        foreach (var p in path.Points)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s, p.X);
            BinaryPrimitives.WriteInt16LittleEndian(s[2..], p.Y);
            BinaryPrimitives.WriteUInt16LittleEndian(s[4..], p.Angle);
            s[6] = p.Pose;
            s = s[PointBytes..];
        }
        return bytes;
    }

    /// <summary>Reads a ghost into <paramref name="into"/>; <see cref="FormatException"/> with what is wrong.</summary>
    public static (int Level, bool Practice, string Fingerprint) Parse(ReadOnlySpan<byte> bytes, RunPath into)
    {
        if (bytes.Length < HeaderBytes || !bytes.StartsWith(Magic)) throw new FormatException("it is not a ghost (its first line is not \"brindlemop ghost 1\").");
        var s = bytes[Magic.Length..];
        if (s[0] > 1) throw new FormatException("its mode is neither a game nor practice.");
        int level = s[1];
        if (level is < 1 or > Content.LevelFiles.LevelCount) throw new FormatException("its level is not one of the game's.");
        var print = s.Slice(2, 16);
        foreach (var c in print)
            if (!char.IsAsciiHexDigitLower((char)c)) throw new FormatException("its fingerprint is not one of a level.");
        int count = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(18, 4));
        if (count < 1 || count > RunPath.Capacity) throw new FormatException("its length is out of range.");
        if (bytes.Length != HeaderBytes + (long)count * PointBytes) throw new FormatException("its length does not match its points (cut off, or more after them).");
        s = s[22..];
        into.Clear(level);
        for (int i = 0; i < count; i++, s = s[PointBytes..])
        {
            var p = new PathPoint(BinaryPrimitives.ReadInt16LittleEndian(s), BinaryPrimitives.ReadInt16LittleEndian(s[2..]),
                BinaryPrimitives.ReadUInt16LittleEndian(s[4..]), s[6]);
            if (p.Angle >= 36000 || p.Pose > 5) throw new FormatException("a point of it is out of range.");
            into.Add(p);
        }
        into.Cleared = true;
        return (level, bytes[Magic.Length] == 1, Encoding.ASCII.GetString(print));
    }
}
