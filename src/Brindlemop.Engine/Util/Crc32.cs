/*
 * Folds bytes into a running checksum through a 256-entry table; Append calls accumulate, and
 * reading Value leaves the state unchanged.
 */
namespace Brindlemop.Engine;

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320).</summary>
internal struct Crc32
{
    static readonly uint[] Table = BuildTable();
    uint _crc;
    bool _started;

    public void Append(ReadOnlySpan<byte> data)
    {
        // A default struct is all zeros, so the first Append sets the seed.
        if (!_started) { _crc = 0xFFFFFFFF; _started = true; }
        foreach (var b in data) _crc = Table[(_crc ^ b) & 0xFF] ^ (_crc >> 8);
    }

    public readonly uint Value => (_started ? _crc : 0xFFFFFFFF) ^ 0xFFFFFFFF;

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each pass shifts out one bit, so eight cover a byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
