namespace Brindlemop.Engine.Audio;

/// <summary>
/// Mixes the playing audio sources into interleaved stereo floats, for a host's audio thread. Every start, stop,
/// restart, mute, volume change, pause and resume ramps over <see cref="FadeSeconds"/>, so none of them clicks;
/// a looping clip wraps on the sample; a pause holds each voice where it is.
/// </summary>
/// <remarks><see cref="Sync"/> runs on the game thread once a frame, <see cref="Render"/> on the audio thread.</remarks>
public sealed class AudioMixer
{
    public const float FadeSeconds = 0.005f;
    /// <summary>The master bus never goes above this (−2 dBFS, so true peaks stay under −1 dBTP): a limiter catches the rare sum of loud peaks.</summary>
    public const float Ceiling = 0.79f;
    const float ReleaseSeconds = 0.08f;

    sealed class Voice
    {
        public required AudioSource Source;
        public required short[] Data;
        public required int Channels;
        public required int Frames;
        public required double Step;
        public double Position;
        public bool Loop;
        public float Gain, Target;
        /// <summary>Stopped, restarted or gone: fades out, then is dropped.</summary>
        public bool Released;
    }

    readonly object _gate = new();
    readonly List<Voice> _voices = new();
    readonly Dictionary<AudioSource, Voice> _current = new();
    readonly Dictionary<AudioSource, int> _seenPlays = new();
    readonly Dictionary<AudioClip, AudioClip?> _decoded = new();
    readonly List<AudioSource> _gone = new();
    readonly Func<AudioClip, AudioClip?>? _decode;
    readonly float _fadeStep, _release;
    float _limiterGain = 1;
    bool _paused, _closing;

    /// <param name="sampleRate">Frames per second of the output.</param>
    /// <param name="decode">Turns an encoded clip into PCM (once per clip); without it encoded clips stay silent.</param>
    public AudioMixer(int sampleRate, Func<AudioClip, AudioClip?>? decode = null)
    {
        SampleRate = sampleRate;
        _decode = decode;
        _fadeStep = 1f / (FadeSeconds * sampleRate);
        _release = 1 - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>True when nothing can be heard any more: no voice, or every voice faded to zero.</summary>
    public bool IsSilent
    {
        get
        {
            lock (_gate)
            {
                foreach (var v in _voices)
                    if (v.Gain > 0) return false;
                return true;
            }
        }
    }

    /// <summary>Follows the sources' state: plays, restarts, stops, volume, group volume, mute and the global pause.</summary>
    public void Sync(AudioSystem audio)
    {
        // Decoding takes time: done before the lock, so the audio thread never waits for it.
        foreach (var src in audio.Sources)
        {
            if (src.Clip is { Encoded: not null } encoded && !_decoded.ContainsKey(encoded))
                _decoded[encoded] = _decode?.Invoke(encoded);
            else src.Clip?.RenderAhead();
        }

        lock (_gate)
        {
            _paused = audio.Paused;
            foreach (var src in audio.Sources)
            {
                if (src.IsDestroyed) continue;
                if (src.PlayCount != _seenPlays.GetValueOrDefault(src))
                {
                    _seenPlays[src] = src.PlayCount;
                    if (_current.Remove(src, out var old)) old.Released = true;
                    if (src.IsPlaying && src.Clip is { } clip && Pcm(clip) is { Samples: { } data } pcm)
                    {
                        var v = new Voice
                        {
                            Source = src, Data = data, Channels = pcm.Channels, Frames = data.Length / pcm.Channels,
                            Step = pcm.SampleRate / (double)SampleRate,
                        };
                        _current[src] = v;
                        _voices.Add(v);
                    }
                }
                if (!_current.TryGetValue(src, out var cur)) continue;
                if (!src.IsPlaying)
                {
                    cur.Released = true;
                    _current.Remove(src);
                    continue;
                }
                cur.Target = audio.Heard(src);
                cur.Loop = src.Loop;
            }

            _gone.Clear();
            foreach (var src in _seenPlays.Keys)
                if (src.IsDestroyed) _gone.Add(src);
            foreach (var src in _gone)
            {
                _seenPlays.Remove(src);
                if (_current.Remove(src, out var v)) v.Released = true;
            }
        }
    }

    /// <summary>Fades every voice out (before the device closes); nothing plays after it.</summary>
    public void FadeOut()
    {
        lock (_gate) _closing = true;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (!Mix(_voices[i], stereo, frames)) _voices.RemoveAt(i);
            Limit(stereo);
        }
    }

    /// <summary>Adds one voice to the mix; false once it is over.</summary>
    bool Mix(Voice v, Span<float> stereo, int frames)
    {
        float target = v.Released || _closing || _paused ? 0 : v.Target;
        for (int f = 0; f < frames; f++)
        {
            if (v.Gain < target) v.Gain = MathF.Min(target, v.Gain + _fadeStep);
            else if (v.Gain > target) v.Gain = MathF.Max(target, v.Gain - _fadeStep);
            else if (v.Gain == 0)
            {
                if (v.Released || _closing) return false;
                // Paused: held where it is. Muted: still moving on, unheard, so it comes back in time.
                if (_paused) return true;
                Advance(v, frames - f);
                return v.Position < v.Frames;
            }

            Read(v, out float left, out float right);
            stereo[2 * f] += left * v.Gain;
            stereo[2 * f + 1] += right * v.Gain;
            Advance(v, 1);
            if (v.Position >= v.Frames) return false;
        }
        return true;
    }

    static void Advance(Voice v, int frames)
    {
        v.Position += v.Step * frames;
        if (v.Loop && v.Position >= v.Frames) v.Position %= v.Frames;
    }

    /// <summary>The clip at the voice's position, linearly between frames (exact when the rates match).</summary>
    static void Read(Voice v, out float left, out float right)
    {
        int i0 = (int)v.Position;
        float frac = (float)(v.Position - i0);
        int i1 = i0 + 1;
        if (i1 >= v.Frames) i1 = v.Loop ? 0 : -1;
        if (v.Channels == 1)
        {
            float a = v.Data[i0], b = i1 < 0 ? 0 : v.Data[i1];
            left = right = (a + (b - a) * frac) / 32768f;
        }
        else
        {
            float al = v.Data[2 * i0], ar = v.Data[2 * i0 + 1];
            float bl = i1 < 0 ? 0 : v.Data[2 * i1], br = i1 < 0 ? 0 : v.Data[2 * i1 + 1];
            left = (al + (bl - al) * frac) / 32768f;
            right = (ar + (br - ar) * frac) / 32768f;
        }
    }

    /// <summary>Turns the gain down at once when a frame would pass the ceiling, and back up slowly.</summary>
    void Limit(Span<float> stereo)
    {
        for (int f = 0; f + 1 < stereo.Length; f += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[f]), MathF.Abs(stereo[f + 1]));
            if (peak * _limiterGain > Ceiling) _limiterGain = Ceiling / peak;
            stereo[f] *= _limiterGain;
            stereo[f + 1] *= _limiterGain;
            _limiterGain += (1 - _limiterGain) * _release;
        }
    }

    AudioClip? Pcm(AudioClip clip) => clip.Encoded is null ? clip : _decoded.GetValueOrDefault(clip);
}
