/*
 * Turns a pasted level code back into a level and its optional taps, refusing bad input with a
 * LevelCodeException. Read works from the outside in: prefix and version, base64 text, checksum,
 * inflating, and only then the fields. Level and Taps share one Reader whose cursor moves forward
 * with each value, so the order of the reads is itself the format and must match what wrote the
 * code. Taps comes second because it needs the finished level to know whether arrival routes
 * follow.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brindlemop.Content;

namespace Brindlemop.Solver;

public static partial class LevelCode
{
    /// <summary>The level a code holds (checked as a level file is) and its taps when it carries them; <see cref="LevelCodeException"/> with one line when it is no good code.</summary>
    /// <remarks>Spaces and line breaks around the code are left out: a paste often brings them.</remarks>
    public static (LevelData Level, CodeTaps? Taps) Read(string text)
    {
        text = text.Trim();
        if (text.Length == 0) throw new LevelCodeException("the code is empty");
        if (text.Length > MaxChars) throw new LevelCodeException($"the code is too long ({text.Length} characters; a level's code has at most {MaxChars})");
        if (!text.StartsWith(Prefix, StringComparison.Ordinal) || text.Length < Prefix.Length + 1 || !char.IsAsciiDigit(text[Prefix.Length]))
            throw new LevelCodeException("this is not a level code (a level's code begins with BM and its version)");
        if (text[Prefix.Length] - '0' != Version)
            throw new LevelCodeException($"this code is of version {text[Prefix.Length]}; this game reads version {Version}");
        var body = Bytes(text[(Prefix.Length + 1)..]);
        // The body is one format byte, the payload, then CheckBytes of checksum. The checksum
        // covers the format byte and the payload still packed, so a damaged code is refused before
        // anything is inflated.
        if (body.Length < 1 + CheckBytes || !Check(body.AsSpan(0, body.Length - CheckBytes)).AsSpan().SequenceEqual(body.AsSpan(body.Length - CheckBytes)))
            throw new LevelCodeException("the code is changed or cut (its checksum does not match)");
        if (body[0] > Deflated) throw Damaged();
        var payload = body[1..^CheckBytes];
        if (body[0] == Deflated) payload = Inflate(payload);
        var r = new Reader(payload);
        var level = Level(r);
        var taps = Taps(r, level);
        // Bytes left over after the taps are refused, so nothing can ride along unread behind a
        // valid level.
        if (!r.AtEnd) throw Damaged();
        return (level, taps);
    }

    static LevelCodeException Damaged() => new("the code is damaged (it holds no level this game can read)");

    /// <summary>
    /// Decodes base64 in its URL spelling, with - and _ and no padding. The alphabet and length are
    /// checked first, so Convert does not meet text it would answer with a FormatException.
    /// </summary>
    static byte[] Bytes(string text)
    {
        foreach (var c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                throw new LevelCodeException("the code holds characters no level code has (only letters, digits, - and _)");
        if (text.Length % 4 == 1) throw new LevelCodeException("the code is changed or cut (its checksum does not match)");
        // Restores the padding the code leaves out: 6 characters get two =, 7 get one, and 8 get
        // none through the outer % 4.
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        var bytes = Convert.FromBase64String(padded);
        // The last character's unused bits must be clear: a code has one spelling, and a changed one is refused.
        if (Convert.ToBase64String(bytes) != padded) throw new LevelCodeException("the code is changed or cut (its checksum does not match)");
        return bytes;
    }

    static byte[] Inflate(byte[] packed)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var out_ = new MemoryStream();
            var buffer = new byte[4096];
            for (int n; (n = z.Read(buffer)) > 0;)
            {
                // Checked before the chunk is stored, so a tiny payload that inflates enormously
                // stops at MaxPayload instead of filling memory.
                if (out_.Length + n > MaxPayload) throw Damaged();
                out_.Write(buffer, 0, n);
            }
            return out_.ToArray();
        }
        catch (InvalidDataException) { throw Damaged(); }
    }

    static LevelData Level(Reader r)
    {
        int number = r.Byte();
        int picture = r.Byte();
        if (number is < 1 or > LevelFiles.LevelCount || picture >= LevelFiles.Pictures.Length) throw Damaged();
        ulong seed = r.Var();
        // Must come before the cast to int below, which would otherwise wrap a large seed into a
        // different one.
        if (seed > int.MaxValue) throw Damaged();
        var name = r.Text();
        int count = r.Byte();
        if (count > LevelFiles.MaxChildren) throw Damaged();
        var parts = new List<LevelPart>();
        for (int i = 0; i < count; i++) parts.Add(Part(r));
        var level = new LevelData(number, name, LevelFiles.Pictures[picture], (int)seed, parts, "");
        if (LevelFiles.Fault(level) is { } fault) throw new LevelCodeException($"the code's level breaks the level files' rules: {fault.Text}");
        // Through the file and back: exactly what its file would read as.
        return LevelFiles.FromText(LevelJson.Write(level), number, "code");
    }

    static LevelPart Part(Reader r)
    {
        int head = r.Byte();
        // Bits 0 to 2 index Kinds, bit 3 says a move follows, bit 4 is the part's turn flag, and
        // higher bits must be clear. A head of 10 is kind index 2 with a move; 18 is index 2 with
        // the flag.
        if ((head & 7) >= Kinds.Length || head >> 5 != 0) throw Damaged();
        var kind = Kinds[head & 7];
        var p = new LevelPart(kind, r.Num(), 0, 1, 0.5f, 1, 0.4f, null, (head & 16) != 0, "");
        // Initialisers run in written order, so the order of the members in each arm is the order
        // of the bytes. Swapping two of them would still compile but misread the code.
        p = kind switch
        {
            PartKind.Spikes => p with { Y = r.Num(), Count = r.Byte(), Height = r.Num() },
            PartKind.Block => p with { Y = r.Num(), Width = r.Num(), Height = r.Num() },
            PartKind.Saw => p with { Y = r.Num(), Radius = r.Num() },
            PartKind.Pit => p with { Width = r.Num() },
            _ => p with { Y = r.Num(), Style = r.Text() },
        };
        // Only what the file of that kind holds: a swing or a turn elsewhere would be lost on the way.
        if ((head & 24) != 0 && kind is PartKind.Pit or PartKind.Animated) throw Damaged();
        if ((head & 8) != 0) p = p with { Move = new PingPongMove(r.Byte(), r.Num(), r.Num()) };
        return p;
    }

    /// <summary>
    /// Null when the route count is 0, a level sent without taps. Otherwise the first route is the
    /// one from the start, and a level with a moving part also names a route for each arrival
    /// frame.
    /// </summary>
    static CodeTaps? Taps(Reader r, LevelData level)
    {
        ulong n = r.Var();
        if (n == 0) return null;
        if (n > MaxRoutes) throw Damaged();
        var routes = new List<IReadOnlyList<Tap>>();
        for (ulong i = 0; i < n; i++)
        {
            ulong taps = r.Var();
            if (taps > MaxTapsInRoute) throw Damaged();
            var route = new List<Tap>();
            long frame = 0;
            for (ulong t = 0; t < taps; t++)
            {
                ulong v = r.Var();
                ulong delta = v >> 1;
                // Frames are stored as gaps from the tap before, with the tap's flag in the lowest
                // bit: values 21 and 8 give frame 10 with the flag set, then frame 14 without.
                // Only the first gap may be 0, so frames strictly rise. Bounding the gap before
                // adding keeps the sum from overflowing.
                if (delta > MaxFrame || (t > 0 && delta == 0)) throw Damaged();
                frame += (long)delta;
                if (frame > MaxFrame) throw Damaged();
                route.Add(new Tap(frame, (v & 1) != 0));
            }
            routes.Add(route);
        }
        var arrivals = new List<IReadOnlyList<Tap>>();
        if (level.Parts.Any(static p => p.Move is not null))
        {
            int count = LevelSolver.ArrivalFrames.Count;
            var used = new bool[routes.Count];
            // Route 0 is in use as the main route even if no arrival names it.
            used[0] = true;
            for (int k = 0; k < count; k += 2)
            {
                int b = r.Byte();
                // Two arrivals share a byte, the lower half first: 0x21 names route 1, then route
                // 2. With an odd count the last upper half has no arrival and must be 0.
                foreach (var at in k + 1 < count ? [b & 15, b >> 4] : new[] { b & 15 })
                {
                    if (at >= routes.Count) throw Damaged();
                    used[at] = true;
                    arrivals.Add(routes[at]);
                }
                if (k + 1 >= count && b >> 4 != 0) throw Damaged();
            }
            // Each route is written once and named: one never named is no code this game wrote.
            if (used.Contains(false)) throw Damaged();
        }
        else if (routes.Count != 1) throw Damaged();
        return new CodeTaps(routes[0], arrivals);
    }

    /// <summary>
    /// A cursor over the payload; running past the end throws the same damaged-code error as a bad
    /// value.
    /// </summary>
    sealed class Reader(byte[] bytes)
    {
        int _at;
        public bool AtEnd => _at == bytes.Length;

        public int Byte() => _at < bytes.Length ? bytes[_at++] : throw Damaged();

        /// <summary>
        /// Seven bits a byte, lowest group first, the top bit meaning more follow: 0xAC 0x02 is 44
        /// + 2 * 128 = 300. A tenth byte that still asks for more is refused.
        /// </summary>
        public ulong Var()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                int b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw Damaged();
        }

        /// <summary>
        /// An even first byte starts a whole number of steps; a first byte of exactly 1 is followed
        /// by a raw four-byte float, which must be finite.
        /// </summary>
        public float Num()
        {
            int first = Byte();
            if ((first & 1) == 1)
            {
                if (first != 1 || _at + 4 > bytes.Length) throw Damaged();
                float v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(_at, 4));
                _at += 4;
                return float.IsFinite(v) ? v : throw Damaged();
            }
            // Steps back because the byte just looked at is also the first of the variable-length
            // number. After the tag bit is dropped, the lowest bit left is the sign: 12 gives 3
            // steps, 10 gives -3.
            _at--;
            ulong z = Var() >> 1;
            long steps = (long)(z >> 1) ^ -(long)(z & 1);
            return Step(steps);
        }

        public string Text()
        {
            ulong n = Var();
            if (n > MaxText || _at + (int)n > bytes.Length) throw Damaged();
            // The index argument moves the cursor past the text and still yields its old position.
            // The strict decoder throws on invalid UTF-8 rather than putting in replacement
            // characters.
            try { return new UTF8Encoding(false, true).GetString(bytes, (_at += (int)n) - (int)n, (int)n); }
            catch (DecoderFallbackException) { throw Damaged(); }
        }
    }
}
