using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Brindlemop.Content;

namespace Brindlemop.Solver;

/// <summary>The winning taps a code may carry: the route from the play scene's start, and where a danger swings, one from each arrival time.</summary>
public sealed record CodeTaps(IReadOnlyList<Tap> Route, IReadOnlyList<IReadOnlyList<Tap>> Arrivals);

/// <summary>A code that cannot be read: its message is the one line a player is shown.</summary>
public sealed class LevelCodeException(string message) : FormatException(message);

/// <summary>
/// Any level as a short text: "BM1" and, in base64url, a flags byte, the level's members in the file's order (sizes
/// and places as whole 0.05 steps where they are, else the float's bytes), deflated when that is shorter, then the
/// first four bytes of a SHA-256 of all that. The winning taps may follow the level.
/// </summary>
public static partial class LevelCode
{
    public const string Prefix = "BM";
    public const int Version = 1;
    /// <summary>The longest text read as a code; a level at the format's limits with every route is far shorter.</summary>
    public const int MaxChars = 4096;
    const int MaxPayload = 16 * 1024, CheckBytes = 4, MaxRoutes = 13, MaxTapsInRoute = 64, MaxFrame = 40 * LevelSolver.Fps, MaxText = 256;
    const byte Deflated = 1;

    static readonly PartKind[] Kinds = [PartKind.Spikes, PartKind.Block, PartKind.Saw, PartKind.Pit, PartKind.Animated];

    public static CodeTaps TapsOf(CheckAnswer answer) => new(answer.Route.Taps, [.. answer.Arrivals.Select(a => a.Taps)]);

    /// <summary>The winning taps a passed check keeps for <paramref name="level"/>: null without one, or when its code is of other contents.</summary>
    public static CodeTaps? TapsOf(LevelCheck? check, LevelData level)
    {
        if (check?.Code is not { } code || check.Fingerprint != LevelJson.Fingerprint(level)) return null;
        try { return Read(code) is var (kept, taps) && LevelJson.Fingerprint(kept) == check.Fingerprint ? taps : null; }
        catch (LevelCodeException) { return null; }
    }

    public static string Write(LevelData level, CodeTaps? taps = null)
    {
        var w = new MemoryStream();
        w.WriteByte((byte)level.Number);
        w.WriteByte((byte)LevelFiles.Pictures.IndexOf(level.Picture));
        Var(w, (ulong)level.Seed);
        Text(w, level.Name);
        w.WriteByte((byte)level.Parts.Count);
        foreach (var p in level.Parts) Part(w, p);
        Taps(w, level, taps);
        var raw = w.ToArray();
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        bool deflate = packed.Length < raw.Length;
        var payload = deflate ? packed.ToArray() : raw;
        var body = new byte[1 + payload.Length + CheckBytes];
        body[0] = deflate ? Deflated : (byte)0;
        payload.CopyTo(body, 1);
        Check(body.AsSpan(0, 1 + payload.Length)).CopyTo(body.AsSpan(1 + payload.Length));
        return $"{Prefix}{Version}{Convert.ToBase64String(body).TrimEnd('=').Replace('+', '-').Replace('/', '_')}";
    }

    static byte[] Check(ReadOnlySpan<byte> body)
    {
        var head = Encoding.ASCII.GetBytes($"{Prefix}{Version}");
        return SHA256.HashData([.. head, .. body])[..CheckBytes];
    }

    static void Part(Stream w, LevelPart p)
    {
        w.WriteByte((byte)(Array.IndexOf(Kinds, p.Kind) | (p.Move is not null ? 8 : 0) | (p.Flip ? 16 : 0)));
        Num(w, p.X);
        switch (p.Kind)
        {
            case PartKind.Spikes: Num(w, p.Y); w.WriteByte((byte)p.Count); Num(w, p.Height); break;
            case PartKind.Block: Num(w, p.Y); Num(w, p.Width); Num(w, p.Height); break;
            case PartKind.Saw: Num(w, p.Y); Num(w, p.Radius); break;
            case PartKind.Pit: Num(w, p.Width); break;
            default: Num(w, p.Y); Text(w, p.Style); break;
        }
        if (p.Move is { } m) { w.WriteByte((byte)m.Speed); Num(w, m.XMin); Num(w, m.XMax); }
    }

    static void Taps(Stream w, LevelData level, CodeTaps? taps)
    {
        if (taps is null) { Var(w, 0); return; }
        bool swings = level.Parts.Any(static p => p.Move is not null);
        var routes = new List<IReadOnlyList<Tap>> { taps.Route };
        var at = new int[swings ? LevelSolver.ArrivalFrames.Count : 0];
        for (int k = 0; k < at.Length; k++)
        {
            var r = k < taps.Arrivals.Count ? taps.Arrivals[k] : taps.Route;
            int same = routes.FindIndex(x => x.SequenceEqual(r));
            if (same < 0) { same = routes.Count; routes.Add(r); }
            at[k] = same;
        }
        Var(w, (ulong)routes.Count);
        foreach (var r in routes)
        {
            Var(w, (ulong)r.Count);
            long last = 0;
            foreach (var t in r) { Var(w, (ulong)(t.Frame - last) << 1 | (t.Long ? 1UL : 0)); last = t.Frame; }
        }
        for (int k = 0; k < at.Length; k += 2) w.WriteByte((byte)(at[k] | (k + 1 < at.Length ? at[k + 1] << 4 : 0)));
    }

    /// <summary>A whole number of 0.05 steps when the float is one (zig-zagged, the low bit clear), else its four bytes.</summary>
    static void Num(Stream w, float v)
    {
        double steps = Math.Round(v * 20.0);
        if (Math.Abs(steps) < 1e6 && Step((long)steps) == v) { Var(w, Zig((long)steps) << 1); return; }
        w.WriteByte(1);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        w.Write(b);
    }

    static float Step(long steps) => (float)(steps / 20.0);
    static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    static void Var(Stream w, ulong v)
    {
        for (; v >= 0x80; v >>= 7) w.WriteByte((byte)(v | 0x80));
        w.WriteByte((byte)v);
    }

    static void Text(Stream w, string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Var(w, (ulong)b.Length);
        w.Write(b);
    }
}
