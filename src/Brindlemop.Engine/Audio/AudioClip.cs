namespace Brindlemop.Engine.Audio;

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

    AudioClip(string name, int frames, Func<short[]> render, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Length = frames / (float)sampleRate;
        _render = () =>
        {
            var samples = render();
            if (samples.Length != frames * channels) throw new InvalidOperationException($"Clip {name} rendered {samples.Length} samples, not {frames * channels}.");
            return samples;
        };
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

    /// <summary>A clip of <paramref name="frames"/> frames whose samples are rendered the first time they are needed
    /// (a run without sound never pays for them), or ahead, on a worker, after <see cref="RenderAhead"/>.</summary>
    public static AudioClip Rendered(string name, int frames, Func<short[]> render, int sampleRate = 44100, int channels = 1) =>
        new(name, frames, render, sampleRate, channels);

    readonly Func<short[]>? _render;
    readonly object _rendering = new();
    short[]? _samples;
    int _ahead;

    public string Name { get; }

    /// <summary>The PCM samples; null for an encoded clip.</summary>
    public short[]? Samples
    {
        get
        {
            if (_render is null) return _samples;
            lock (_rendering) return _samples ??= _render();
        }
        private init => _samples = value;
    }

    /// <summary>False while a rendered clip's samples are still to be made.</summary>
    public bool IsReady => _render is null || Volatile.Read(ref _samples) is not null;

    /// <summary>Renders the samples on a worker, once, so the first play finds them ready.</summary>
    public void RenderAhead()
    {
        if (!IsReady && Interlocked.Exchange(ref _ahead, 1) == 0)
            ThreadPool.QueueUserWorkItem(static c => _ = ((AudioClip)c!).Samples, this);
    }

    public byte[]? Encoded { get; }
    public string? FileType { get; }
    public int SampleRate { get; }
    public int Channels { get; } = 1;
    /// <summary>Seconds.</summary>
    public float Length { get; }
}
