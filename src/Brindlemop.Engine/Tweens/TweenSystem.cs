/*
 * Moves UI positions and object scales over time by keeping a list of tweens and writing each
 * one's eased value to its target. The public starters funnel into Add, which captures the start
 * value and time; Run then recomputes the value from the clock, so nothing accumulates between
 * frames. Cancelling just clears IsRunning, and the entry stays in the list, and in Count, until
 * the end of the next Run that finds work.
 */
using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Timing;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Tweens;

/// <summary>Tweens run on scaled game time after the timed tasks, so a tween and a task started together stay in step.</summary>
public sealed class TweenSystem
{
    readonly Runtime _runtime;
    readonly List<Tween> _tweens = new();
    Tween[] _snapshot = new Tween[8];

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    public int Count => _tweens.Count;

    /// <summary>Moves a UI rectangle's anchored position to <paramref name="to"/>.</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 to, float duration, Ease ease = Ease.Default) =>
        Add(target, target.GameObject, TweenProperty.AnchoredPosition, target.AnchoredPosition, to, duration, ease);

    /// <summary>Moves a panel's UI rectangle; nothing (null) when the panel or its rectangle is gone.</summary>
    public Tween? MoveAnchored(GameObject? panel, Vector2 to, float duration, Ease ease = Ease.Default) =>
        panel?.GetComponent<RectTransform>() is { IsDestroyed: false } rt ? MoveAnchored(rt, to, duration, ease) : null;

    /// <summary>Scales an object uniformly (x and y) from its current x scale to <paramref name="to"/>.</summary>
    public Tween Scale(GameObject target, float to, float duration, Ease ease = Ease.Default)
    {
        // The x scale stands for both axes, so a target with unequal x and y snaps to uniform on
        // the first applied step.
        var s = target.Transform.LocalScale.X;
        return Add(target.Transform, target, TweenProperty.UniformScale, new Vector2(s, s), new Vector2(to, to), duration, ease);
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.IsRunning && t.Owner == target) return true;
        return false;
    }

    public void CancelAll(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.Owner == target) t.IsRunning = false;
    }

    Tween Add(object target, GameObject owner, TweenProperty property, Vector2 from, Vector2 to, float duration, Ease ease)
    {
        // A replaced tween stops where it is and its completion action does not run. Position and
        // scale tweens have different targets and properties, so they can overlap.
        foreach (var t in _tweens)
            if (t.Target == target && t.Property == property) t.IsRunning = false;
        var tween = new Tween
        {
            Target = target, Owner = owner, Property = property, From = from, To = to,
            StartTime = _runtime.Time.TimeAsDouble, Duration = Math.Max(0, duration), Ease = ease, Runtime = _runtime,
        };
        _tweens.Add(tween);
        // A zero-length tween lands before the caller gets it back, so OnComplete finds Finished
        // set and runs its action at once.
        if (tween.Duration == 0) Apply(tween, 1f);
        return tween;
    }

    internal void Run()
    {
        int n = _tweens.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Tween[Math.Max(n, _snapshot.Length * 2)];
        // Completion actions may start tweens and so change the list; iterating a copy allows
        // that, and the newcomers wait for the next Run.
        _tweens.CopyTo(_snapshot);
        var now = _runtime.Time.TimeAsDouble;
        for (int i = 0; i < n; i++)
        {
            var t = _snapshot[i];
            _snapshot[i] = null!;
            if (!t.IsRunning) continue;
            if (t.Owner.IsDestroyed) { t.IsRunning = false; continue; }
            // Started at 2.0 with duration 0.5, a tween at time 2.25 has p = 0.5, which the
            // default ease turns into 0.75 of the way.
            var p = t.Duration <= 0 ? 1f : (float)Math.Clamp((now - t.StartTime + GameTime.Epsilon) / t.Duration, 0, 1);
            Apply(t, p);
        }
        _tweens.RemoveAll(static t => !t.IsRunning);
    }

    void Apply(Tween t, float p)
    {
        var k = Easing.Evaluate(t.Ease, p);
        var v = t.From + (t.To - t.From) * k;
        // Lands exactly on the end value, free of rounding from the easing arithmetic.
        if (p >= 1f) v = t.To;
        switch (t.Property)
        {
            case TweenProperty.AnchoredPosition:
                ((RectTransform)t.Target).AnchoredPosition = v;
                break;
            case TweenProperty.UniformScale:
                var tr = (Transform)t.Target;
                tr.LocalScale = new Vector3(v.X, v.Y, tr.LocalScale.Z);
                break;
        }
        if (p >= 1f)
        {
            // Both flags are set before the action runs, so it sees a finished tween and can start
            // another on the same target.
            t.IsRunning = false;
            t.Finished = true;
            if (t.Completed is { } done) _runtime.CallSafely(done, done.Target as Component ?? (object)t.Owner, "tween completion");
        }
    }
}
