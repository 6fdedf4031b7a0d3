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

/// <summary>Plays one clip. The host follows its state every frame; the engine owns whether it is playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Which of the runtime's volumes scales this source.</summary>
    public AudioGroup Group { get; set; }
    /// <summary>Plays by itself when its object wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>This source's place in a game's list of sounds, written to traces; −1 when it has none (and is not traced).</summary>
    public int TraceIndex { get; set; } = -1;

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>Bumped on every <see cref="Play"/>, so the host restarts a sound that was played again.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        Time = 0;
        PlayCount++;
        GameObject.Runtime?.Audio.Report(this, "play");
    }

    public void Stop()
    {
        bool was = IsPlaying;
        IsPlaying = false;
        Time = 0;
        if (was) GameObject.Runtime?.Audio.Report(this, "stop");
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip is null) return;
        Time += dt;
        if (Time < Clip.Length) return;
        if (Loop) Time = Clip.Length > 0 ? Time % Clip.Length : 0;
        else { IsPlaying = false; Time = 0; }
    }

    internal override void ResetAfterClone()
    {
        IsPlaying = false;
        Time = 0;
        PlayCount = 0;
    }

    internal override void OnAttached() { }
    internal override void OnRemoved() => GameObject.Runtime?.Audio.Unregister(this);
}

/// <summary>The two volumes a player sets apart.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>All audio sources of a runtime, the global pause and the group volumes.</summary>
public sealed class AudioSystem
{
    readonly Runtime _runtime;
    readonly List<AudioSource> _sources = new();

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Pauses every source where it is (the listener's pause).</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    float _music = 1, _effects = 1;

    /// <summary>Scales every music source, 0 to 1; a muted source stays silent whatever it is.</summary>
    public float MusicVolume { get => _music; set => _music = Math.Clamp(value, 0, 1); }

    /// <summary>Scales every effects source, 0 to 1.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Math.Clamp(value, 0, 1); }

    /// <summary>What a source of <paramref name="group"/> is heard at, before its own volume and mute.</summary>
    public float VolumeOf(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    /// <summary>What <paramref name="source"/> is heard at: 0 when muted, else its volume times its group's.</summary>
    public float Heard(AudioSource source) => source.Mute ? 0 : source.Volume * VolumeOf(source.Group);

    /// <summary>Raised on every play and stop: the source and "play" or "stop".</summary>
    public event Action<AudioSource, string>? SoundEvent;

    internal void Register(AudioSource a)
    {
        _sources.Add(a);
        if (a.PlayOnAwake && a.GameObject.ActiveInHierarchy) a.Play();
    }

    internal void Unregister(AudioSource a) => _sources.Remove(a);

    internal void Report(AudioSource a, string action) => SoundEvent?.Invoke(a, action);

    internal void Advance(float dt)
    {
        if (Paused) return;
        foreach (var s in _sources)
            if (!s.IsDestroyed) s.Advance(dt);
    }
}
