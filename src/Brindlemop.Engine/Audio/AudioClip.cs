namespace Brindlemop.Engine;

/// <summary>A sound: 16-bit PCM samples in memory (interleaved when stereo), or an encoded file the host decodes.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / (float)(sampleRate * channels);
    }

    AudioClip(string name, byte[] encoded, string fileType, float length)
    {
        Name = name;
        Encoded = encoded;
        FileType = fileType;
        Length = length;
    }

    /// <summary>A clip from encoded bytes (".wav", ".ogg", ".mp3"); <paramref name="length"/> in seconds is what the headless clock assumes.</summary>
    public static AudioClip FromEncoded(string name, byte[] data, string fileType, float length) => new(name, data, fileType, length);

    public string Name { get; }
    public short[]? Samples { get; }
    public byte[]? Encoded { get; }
    public string? FileType { get; }
    public int SampleRate { get; }
    public int Channels { get; } = 1;
    /// <summary>Seconds.</summary>
    public float Length { get; }
}
