using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.Animation;

/// <summary>One state of an animator: a looping (or held) sequence of sprite frames.</summary>
public sealed class AnimationState(string name, Sprite[] frames, float framesPerSecond = 12, bool loop = true)
{
    public string Name { get; } = name;
    public Sprite[] Frames { get; } = frames;
    public float FramesPerSecond { get; } = framesPerSecond;
    public bool Loop { get; } = loop;
    /// <summary>The state is chosen while this boolean parameter is true; null for the default state.</summary>
    public string? WhenTrue { get; init; }
}
