using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>
/// Plays the engine's audio sources through one Raylib stream that the engine's mixer fills on the audio thread.
/// Without an audio device it does nothing (and says so once).
/// </summary>
sealed unsafe class RaylibAudio : IDisposable
{
    const int Rate = 44100;
    // Raylib's centre pan gives each channel 0.6875 of a stream (its pan law at 0.5): undone, so clips play at their level.
    const float CentrePanGain = 0.6875f;

    // Raylib's stream callback carries no state of its own.
    static AudioMixer? s_mixer;

    AudioMixer? _mixer;
    AudioStream _stream;

    public void Init(DebugLog log)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("No audio device: the game runs silently.");
            return;
        }
        _mixer = new AudioMixer(Rate, Decode);
        s_mixer = _mixer;
        _stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, 1 / CentrePanGain);
        Raylib.PlayAudioStream(_stream);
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

    public void Sync(AudioSystem audio) => _mixer?.Sync(audio);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        // An exception must not leave the audio thread: it would end the process.
        try
        {
            if (s_mixer is { } mixer) mixer.Render(stereo);
            else stereo.Clear();
        }
        catch (Exception)
        {
            stereo.Clear();
        }
    }

    /// <summary>An encoded clip as 16-bit PCM, or null when Raylib cannot read it.</summary>
    static AudioClip? Decode(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(clip.FileType ?? ".wav", clip.Encoded!);
        if (wave.SampleCount == 0 || wave.Channels is not (1 or 2)) { Raylib.UnloadWave(wave); return null; }
        Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
        // SampleCount is frames per channel.
        var samples = new short[wave.SampleCount * wave.Channels];
        new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
        var pcm = new AudioClip(clip.Name, samples, (int)wave.SampleRate, (int)wave.Channels);
        Raylib.UnloadWave(wave);
        return pcm;
    }

    public void Dispose()
    {
        if (_mixer is null) return;
        // Fade out before the device closes, and give the device time to play the fade.
        _mixer.FadeOut();
        var clock = Stopwatch.StartNew();
        while (!_mixer.IsSilent && clock.ElapsedMilliseconds < 250) Thread.Sleep(2);
        Thread.Sleep(80);
        Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
    }
}
