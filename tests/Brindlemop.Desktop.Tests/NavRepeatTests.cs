using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

/// <summary>The pad's stick and held d-pad as focus moves: the dead zone, the first move, the pause and the repeat.</summary>
public sealed class NavRepeatTests
{
    [Theory]
    [InlineData(0.49f, 0f, NavKey.None)]
    [InlineData(-0.3f, 0.45f, NavKey.None)]   // a lean inside the dead zone, either way
    [InlineData(0.5f, 0f, NavKey.Right)]
    [InlineData(-0.9f, 0.2f, NavKey.Left)]
    [InlineData(0.2f, -0.7f, NavKey.Up)]      // the stick's y grows downwards
    [InlineData(0.6f, 0.8f, NavKey.Down)]     // the larger lean wins
    public void The_stick_moves_the_focus_past_half_its_travel_the_way_it_leans_most(float x, float y, NavKey way) =>
        Assert.Equal(way, NavRepeat.Stick(x, y));

    [Fact]
    public void A_held_direction_moves_at_once_again_after_a_pause_then_steadily_and_stops_when_let_go()
    {
        var r = new NavRepeat();
        var moves = new List<(double, NavKey)>();
        // Polled every 10 ms: right held from 0 to 0.6 s, then let go, then up.
        for (int i = 0; i <= 100; i++)
        {
            double at = i * 0.01;
            var held = at <= 0.6 ? NavKey.Right : at >= 0.8 ? NavKey.Up : NavKey.None;
            if (r.Held(held, at) is var m and not NavKey.None) moves.Add((Math.Round(at, 2), m));
        }
        Assert.Equal([(0.0, NavKey.Right), (0.35, NavKey.Right), (0.45, NavKey.Right), (0.55, NavKey.Right), (0.8, NavKey.Up)], moves);

        // A d-pad press already sent as an event is not sent again by its hold, which repeats from it.
        r.Pressed(NavKey.Left, 2);
        Assert.Equal(NavKey.None, r.Held(NavKey.Left, 2.01));
        Assert.Equal(NavKey.Left, r.Held(NavKey.Left, 2.35));
    }
}
