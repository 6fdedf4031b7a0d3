using System.Numerics;

namespace Brindlemop.Engine.Tests;

/// <summary>The navigation keys: through the live queue and the replays, and the focus they move over a small screen.</summary>
public sealed class NavTests
{
    /// <summary>A screen of buttons in a grid "b{row}{column}" (row 0 at the top), a slider under them and a name box.</summary>
    sealed class Screen
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1, ScreenWidth = 1280, ScreenHeight = 720, RethrowHandlerExceptions = true });
        public readonly List<string> Pressed = new();
        public readonly InputQueue Queue = new();
        public readonly StringWriter Record = new();
        public GameObject Canvas = null!, Cover = null!;
        public Slider Slider = null!;
        public InputField Name = null!;
        readonly TickScheduler _ticks;
        double _now;

        public Screen()
        {
            Runtime.TargetFrameRate = 100;
            Runtime.Scenes.Register("a", rt =>
            {
                Canvas = rt.CreateObject("Canvas");
                Canvas.AddComponent<Canvas>();
                Canvas.AddComponent<RectTransform>().Fill();
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 3; c++)
                        Add($"b{r}{c}", -500 + c * 500, 300 - r * 250, 200, 120);
                var track = Canvas.CreateChild("slider");
                track.AddComponent<RectTransform>().Centered(0, -420, 600, 60);
                track.AddComponent<Image>();
                Slider = track.AddComponent<Slider>();
                Slider.Steps = 100;
                var name = Canvas.CreateChild("name");
                name.AddComponent<RectTransform>().Centered(-700, -420, 300, 80);
                name.AddComponent<Image>();
                Name = name.AddComponent<InputField>();
                // A dialog over a backdrop: what lies under it takes no press, so no focus either.
                Cover = Canvas.CreateChild("cover");
                Cover.AddComponent<RectTransform>().Fill();
                Cover.AddComponent<Image>();
                var ok = Cover.CreateChild("ok");
                ok.AddComponent<RectTransform>().Centered(0, 0, 300, 120);
                ok.AddComponent<Image>();
                ok.AddComponent<Button>().OnClick.AddListener(() => { Pressed.Add("ok"); Cover.SetActive(false); });
                Cover.SetActive(false);
            });
            Runtime.Scenes.LoadImmediately("a");
            _ticks = new TickScheduler(Runtime);
            _ticks.Start(0);
        }

        void Add(string name, float x, float y, int w, int h)
        {
            var b = Canvas.CreateChild(name);
            b.AddComponent<RectTransform>().Centered(x, y, w, h);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => Pressed.Add(name));
        }

        public string? Focused => Runtime.Ui.Focus.Current?.Name;

        public void Key(NavKey key)
        {
            Runtime.Input.PressNav(key);
            Runtime.Step(0.01);
        }

        public void RunUntil(double until)
        {
            while (_now < until - 1e-9)
            {
                _now = Math.Min(until, _now + 1 / 60.0);
                _ticks.BeginFrame();
                while (_ticks.Next(_now, out var tick)) _ticks.Run(tick, Queue, record: Record);
            }
        }
    }

    [Fact]
    public void The_arrows_move_by_the_controls_places_and_Tab_goes_round_them_in_reading_order()
    {
        var s = new Screen();
        s.Runtime.Step(0.01);
        s.Key(NavKey.Right); // the first key shows the ring where the focus starts: the first control
        Assert.Equal("b00", s.Focused);
        s.Key(NavKey.Right);
        s.Key(NavKey.Down);
        Assert.Equal("b11", s.Focused);
        s.Key(NavKey.Down);
        s.Key(NavKey.Down); // from the middle of the last row: the slider, in line under it
        Assert.Equal("slider", s.Focused);
        s.Key(NavKey.Up);
        Assert.Equal("b21", s.Focused);
        s.Key(NavKey.Left);
        Assert.Equal("b20", s.Focused);
        s.Key(NavKey.Left); // none in line that way: the nearest out of line, lower left
        Assert.Equal("name", s.Focused);
        s.Key(NavKey.Left); // nothing further that way: it stays
        Assert.Equal("name", s.Focused);

        var round = new List<string>();
        for (int i = 0; i < 12; i++) { round.Add(s.Focused!); s.Key(NavKey.Next); }
        Assert.Equal(["name", "slider", "b00", "b01", "b02", "b10", "b11", "b12", "b20", "b21", "b22", "name"], round);
        s.Key(NavKey.Previous); // back from the slider, where the round left it
        s.Key(NavKey.Previous); // and round backwards, past the first
        Assert.Equal("b22", s.Focused);
        s.Key(NavKey.Press);
        Assert.Equal(["b22"], s.Pressed);

        // A behaviour that reads the keys itself holds them all while it does.
        s.Runtime.Ui.Focus.KeyHolder = s.Slider;
        s.Key(NavKey.Press);
        s.Key(NavKey.Up);
        Assert.Equal(["b22"], s.Pressed);
        Assert.Equal("b22", s.Focused);
        s.Runtime.Ui.Focus.KeyHolder = null;
        s.Key(NavKey.Up);
        Assert.Equal("b12", s.Focused);
    }

    [Fact]
    public void What_a_panel_covers_cannot_be_focused_and_the_covered_focus_comes_back_when_it_goes()
    {
        var s = new Screen();
        s.Runtime.Step(0.01);
        s.Key(NavKey.Down);
        s.Runtime.Ui.Focus.MoveTo(s.Runtime.Find("b22")!.GetComponent<Button>()!);
        s.Cover.SetActive(true);
        s.Runtime.Step(0.01);
        Assert.Equal("ok", s.Focused);
        Assert.Equal(["ok"], s.Runtime.Ui.Focus.Reachable.Select(c => c.Name));
        s.Key(NavKey.Right); // nothing else to go to
        s.Key(NavKey.Press);
        s.Runtime.Step(0.01);
        Assert.Equal(["ok"], s.Pressed);
        Assert.Equal("b22", s.Focused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_a_pressed_box_takes_typing_without_a_keyboard_of_the_game()
    {
        var s = new Screen();
        var released = new List<float>();
        s.Slider.OnReleased += released.Add;
        s.Runtime.Step(0.01);
        s.Key(NavKey.Down);
        s.Runtime.Ui.Focus.MoveTo(s.Slider);
        s.Key(NavKey.Right);
        s.Key(NavKey.Right);
        s.Key(NavKey.Left);
        Assert.Equal(0.05f, s.Slider.Value, 3);
        Assert.Equal(3, released.Count); // each step is kept, as a drag's end is
        s.Runtime.Ui.Focus.MoveTo(s.Name);
        s.Key(NavKey.Press);
        Assert.Same(s.Name, s.Runtime.Ui.Focused);
    }

    [Fact]
    public void Nav_keys_take_a_tick_each_in_order_and_are_recorded_and_read_back_as_nav_events()
    {
        var s = new Screen();
        // Space: a jump key and the focus's press, in one tick.
        s.Queue.Action(0.001, InputAction.Right, fromKeyboard: true);
        s.Queue.Nav(0.001, NavKey.Press, fromKeyboard: true);
        s.Queue.Nav(0.002, NavKey.Down, fromKeyboard: false);
        s.Queue.Nav(0.003, NavKey.Next, fromKeyboard: true);
        s.Queue.Nav(0.004, NavKey.Previous, fromKeyboard: true);
        s.RunUntil(0.1);
        var lines = s.Record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["0.01 action right", "0.01 nav press", "0.02 nav down", "0.03 nav next", "0.04 nav previous"], lines);
        var events = Replay.Parse(string.Join("\n", lines));
        Assert.Equal(lines, events.Select(e => e.Format()));
        Assert.Equal(ReplayKind.Nav, events[1].Kind);

        var bad = Assert.Throws<FormatException>(() => Replay.Parse("1 nav sideways"));
        Assert.Contains("nav wants up, down, left, right, next, previous or press", bad.Message);
        Assert.Throws<FormatException>(() => Replay.Parse("1 nav"));
    }

    [Fact]
    public void While_a_box_takes_typing_the_keyboard_s_nav_keys_do_nothing_and_its_Enter_presses_nothing_else()
    {
        var s = new Screen();
        s.Runtime.Step(0.01);
        s.Key(NavKey.Down);
        s.Runtime.Ui.Focus.MoveTo(s.Name);
        s.Key(NavKey.Press);
        s.Queue.Nav(0.001, NavKey.Up, fromKeyboard: true); // typing: the arrows are the box's
        s.Queue.Text(0.002, 'a');
        s.Queue.Nav(0.003, NavKey.Right, fromKeyboard: false); // a pad's d-pad still moves
        s.Queue.Enter(0.1);
        s.Queue.Nav(0.1, NavKey.Press, fromKeyboard: true); // Enter's own press: it only ends the typing
        s.RunUntil(0.3);
        Assert.Equal("a", s.Name.Text);
        Assert.Null(s.Runtime.Ui.Focused);
        Assert.Equal("slider", s.Focused);
        Assert.Empty(s.Pressed);
        Assert.DoesNotContain(s.Record.ToString().Split('\n'), l => l.EndsWith("nav up") || l.EndsWith("nav press"));
    }
}
