/*
 * Checks the easing curves by themselves, then the tweens that use them. The tween tests share
 * Panel, which places a panel 2000 units below its anchor in a world of 100 frames a second, so
 * 0.01 s is one frame. They start tweens through the runtime, step past chosen moments, and check
 * position, completion callbacks and the number of live tweens.
 */
using System.Numerics;

namespace Brindlemop.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The last row is half of InBack at 0.5: the first half of InOutBack is InBack at double speed
    /// and half height, -0.0877 / 2.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0438f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Theory]
    [InlineData(Ease.InBack, -0.1000f)]
    [InlineData(Ease.OutBack, 1.1000f)]
    public void Back_curves_overshoot_by_about_a_tenth(Ease ease, float extreme)
    {
        // Starts at the far end of the range so that the first sample replaces it; InBack dips
        // below 0 and needs the minimum, OutBack rises above 1 and needs the maximum.
        float best = ease == Ease.InBack ? float.MaxValue : float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            best = ease == Ease.InBack ? MathF.Min(best, v) : MathF.Max(best, v);
        }
        Assert.Equal(extreme, best, 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    static (TestWorld, RectTransform) Panel()
    {
        var w = new TestWorld(100);
        RectTransform rt = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            rt = g.CreateChild("panel").AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(0, -2000);
        });
        return (w, rt);
    }

    [Fact]
    public void A_panel_slides_in_over_its_duration_and_lands_exactly()
    {
        var (w, rt) = Panel();
        bool done = false;
        w.Runtime.Tweens.MoveAnchored(rt, Vector2.Zero, 0.5f, Ease.InBack).OnComplete(() => done = true);
        // Half of the duration, so the eased value is -0.0877 and Y is about -2175, further away
        // than the start.
        w.StepSeconds(0.25);
        Assert.Equal(-2000 + 2000 * -0.0877f, rt.AnchoredPosition.Y, 0); // in-back first backs away
        Assert.False(done);
        w.StepSeconds(0.25);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.True(done);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one()
    {
        var (w, rt) = Panel();
        bool firstDone = false;
        w.Runtime.Tweens.MoveAnchored(rt, Vector2.Zero, 0.5f).OnComplete(() => firstDone = true);
        w.StepSeconds(0.2);
        w.Runtime.Tweens.MoveAnchored(rt, new Vector2(-3000, 0), 0.5f, Ease.Linear);
        // Runs past the end of both tweens, so the first one's callback would have fired had it
        // only been overruled and not dropped.
        w.StepSeconds(1);
        Assert.Equal(new Vector2(-3000, 0), rt.AnchoredPosition);
        Assert.False(firstDone);
        // A scale tween of the same object is another property and runs alongside.
        w.Runtime.Tweens.Scale(rt.GameObject, 0, 0.5f, Ease.InBack);
        w.Runtime.Tweens.MoveAnchored(rt, Vector2.Zero, 0.5f);
        w.StepSeconds(0.6);
        Assert.Equal(0, rt.Transform.LocalScale.X);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void A_tween_dies_with_its_target()
    {
        var (w, rt) = Panel();
        bool done = false;
        w.Runtime.Tweens.Scale(rt.GameObject, 2, 0.5f).OnComplete(() => done = true);
        w.StepSeconds(0.1);
        w.Runtime.Destroy(rt.GameObject);
        // The tween had 0.4 s left; a second is enough to show that it neither completes nor stays
        // in the count.
        w.StepSeconds(1);
        Assert.False(done);
        Assert.Equal(0, w.Runtime.Tweens.Count);
    }
}
