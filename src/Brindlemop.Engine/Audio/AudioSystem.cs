using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.Audio;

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
