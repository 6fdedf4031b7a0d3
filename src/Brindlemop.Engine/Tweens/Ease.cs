namespace Brindlemop.Engine.Tweens;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    /// <summary>Out-quad: fast start, gentle stop.</summary>
    Default,
    Linear,
    InBack,
    OutBack,
    InOutBack,
}

public static class Easing
{
    /// <summary>The back curves' overshoot.</summary>
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            // In-back over the first half, out-back over the second, with the same overshoot.
            Ease.InOutBack => t < 0.5f ? InBack(2f * t) * 0.5f : 0.5f + (1f - InBack(2f - 2f * t)) * 0.5f,
            _ => 1f - (1f - t) * (1f - t),
        };
    }

    static float InBack(float t) => t * t * ((Overshoot + 1f) * t - Overshoot);
}
