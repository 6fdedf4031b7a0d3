using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>Plays the engine's audio sources. Without an audio device it does nothing (and says so once).</summary>
sealed unsafe class RaylibAudio : IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public int PlayCount;
        public float Volume = -1;
    }

    readonly Dictionary<AudioClip, Sound> _clips = new();
    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly List<AudioSource> _gone = new();
    bool _ready;
    bool _paused;

    public void Init(DebugLog log)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log.Warn("No audio device: the game runs silently.");
    }

    /// <summary>ALSA prints some 30 lines of its own to the console while the sound library looks for a device; a
    /// missing device is told once by our own warning instead.</summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsa);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsa(nint file, int line, nint function, int err, nint fmt) { }

    public void Sync(AudioSystem audio)
    {
        if (!_ready) return;
        foreach (var src in audio.Sources)
        {
            if (src.Clip is null || src.IsDestroyed) continue;
            if (!_voices.TryGetValue(src, out var v))
            {
                v = new Voice { Sound = Raylib.LoadSoundAlias(ClipSound(src.Clip)) };
                _voices[src] = v;
            }
            float vol = src.Mute ? 0 : src.Volume;
            if (vol != v.Volume) { Raylib.SetSoundVolume(v.Sound, vol); v.Volume = vol; }
            if (src.PlayCount != v.PlayCount)
            {
                v.PlayCount = src.PlayCount;
                if (src.IsPlaying) Raylib.PlaySound(v.Sound);
            }
            else if (src.IsPlaying && src.Loop && !audio.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound); // raylib sounds do not loop by themselves
            }
            if (!src.IsPlaying && Raylib.IsSoundPlaying(v.Sound)) Raylib.StopSound(v.Sound);
        }
        _gone.Clear();
        foreach (var (src, v) in _voices)
            if (src.IsDestroyed) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); _gone.Add(src); }
        foreach (var g in _gone) _voices.Remove(g);

        if (audio.Paused != _paused)
        {
            _paused = audio.Paused;
            foreach (var v in _voices.Values)
                if (_paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
        }
    }

    Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        if (clip.Samples is { } samples)
        {
            fixed (short* p = samples)
            {
                var wave = new Wave
                {
                    // Frames per channel, not samples.
                    SampleCount = (uint)(samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p,
                };
                s = Raylib.LoadSoundFromWave(wave);
            }
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(clip.FileType ?? ".wav", clip.Encoded!);
            s = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
