using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

/// <summary>The window's frame pacing and the still layer's rule across frames that run no tick.</summary>
public sealed class FramePacingTests
{
    const double P = 1.0 / 50; // 20 ms frames

    [Theory]
    // Woken on time or late within a frame: the next is due a whole frame after the last due time, so the rate holds.
    [InlineData(new[] { 0.0, 0.0201, 0.0419, 0.0601 }, new[] { 0.02, 0.04, 0.06, 0.08 })]
    // A frame that ran more than a frame late starts the steps again from itself: no burst of frames to catch up.
    [InlineData(new[] { 0.0, 0.02, 0.095, 0.115 }, new[] { 0.02, 0.04, 0.115, 0.135 })]
    public void The_next_frame_is_due_on_the_rate_s_grid_until_a_frame_falls_behind(double[] woken, double[] due)
    {
        var pacer = new FramePacer(50);
        Assert.Equal(due, woken.Select(pacer.Next).ToArray(), new Near());
    }

    sealed class Near : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        public int GetHashCode(double d) => 0;
    }

    static readonly Texture Picture = Texture.FromRgba(1, 1, [255, 255, 255, 255]);

    static DrawItem[] Frame(float moving) =>
        [.. Enumerable.Range(0, 5).Select(i => new DrawItem
        {
            Kind = DrawKind.Sprite, Texture = Picture, Size = new Vector2(10, 10), Color = Engine.Graphics.Color.White,
            Position = new Vector2(i * 20 + (i == 2 ? moving : 0), 0),
        })];

    [Theory]
    // She moves on every tick (item 2): the layer holds the two pictures before her, on the frames between ticks too.
    [InlineData(true, "TTFTFFTF", "0.2.2.2.2.2.2.2")]
    // Nothing moves: all five join once a tick has found them the same; frames without a tick keep them.
    [InlineData(false, "TFTFT", "0.0.5.5.5")]
    public void Frames_that_run_no_tick_keep_the_still_layer_as_it_is(bool moves, string ticked, string held)
    {
        var layer = new StillLayer(new TextureCache());
        float x = 0;
        var got = new List<int>();
        foreach (char t in ticked)
        {
            if (t == 'T' && moves) x += 1;
            got.Add(layer.Hold(Frame(x), ticked: t == 'T'));
        }
        Assert.Equal(held, string.Join('.', got));
    }
}
