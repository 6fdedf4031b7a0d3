using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.Audio;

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
