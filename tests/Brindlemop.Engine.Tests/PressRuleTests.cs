using System.Numerics;

namespace Brindlemop.Engine.Tests;

/// <summary>The live input path of every host, with no display: events stamped with a clock, the queue, the scheduler, the frame.</summary>
public sealed class PressRuleTests
{
    /// <summary>What the game's own code saw, one line a press, action or back key, with its frame.</summary>
    sealed class Seer : Behaviour
    {
        public string Tag = "";
        public List<string> Seen = null!;
        /// <summary>The frame that asks for scene "b" (applied at its end).</summary>
        public long LoadAt = -1;
        protected internal override void Update()
        {
            long f = Time.FrameCount;
            if (f == LoadAt) Scenes.LoadScene("b");
            if (Input.GetMouseButtonDown(0)) Seen.Add($"{Tag}{f} tap {Input.PointerPosition.X:0}");
            if (Input.ActionDown(InputAction.Left)) Seen.Add($"{Tag}{f} left");
            if (Input.ActionDown(InputAction.Right)) Seen.Add($"{Tag}{f} right");
            if (Input.BackDown) Seen.Add($"{Tag}{f} back");
            if (Input.BindPressed is { } bind) Seen.Add($"{Tag}{f} bind {bind}");
        }
        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"{Tag}{Time.FrameCount} {(paused ? "away" : "back again")}");
    }

    /// <summary>Scene "a": a seer, a button in the middle of the view that loads scene "b", a name box at the bottom left. Scene "b": a seer.</summary>
    sealed class World
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1, ScreenWidth = 1280, ScreenHeight = 720, RethrowHandlerExceptions = true });
        public readonly InputQueue Queue = new();
        public readonly TickScheduler Ticks;
        public readonly List<string> Seen = new();
        public readonly StringWriter Record = new();
        public int Clicks, ClicksB;
        public InputField Name = null!;
        public Seer A = null!;
        public double Now;

        public static readonly Vector2 Go = new(640, 360), NameBox = new(150, 60), Empty = new(1000, 200);

        public World()
        {
            Runtime.TargetFrameRate = 100; // ticks of 10 ms
            Runtime.Scenes.Register("a", rt =>
            {
                A = rt.CreateObject("seer").AddComponent<Seer>();
                A.Seen = Seen;
                var canvas = rt.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Fill();
                var go = canvas.CreateChild("btnGo");
                go.AddComponent<RectTransform>().Centered(0, 0, 300, 200);
                go.AddComponent<Image>();
                go.AddComponent<Button>().OnClick.AddListener(() => { Clicks++; rt.Scenes.LoadScene("b"); });
                var name = canvas.CreateChild("name");
                name.AddComponent<RectTransform>().AnchoredAt(0, 0, 20, 20, 400, 100);
                name.AddComponent<Image>();
                Name = name.AddComponent<InputField>();
            });
            Runtime.Scenes.Register("b", rt =>
            {
                var s = rt.CreateObject("seer").AddComponent<Seer>();
                s.Seen = Seen;
                s.Tag = "b";
                var canvas = rt.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Fill();
                var b = canvas.CreateChild("btnB"); // where the press of the changing tick lands
                b.AddComponent<RectTransform>().AnchoredAt(0, 0, 100, 400, 300, 200);
                b.AddComponent<Image>();
                b.AddComponent<Button>().OnClick.AddListener(() => ClicksB++);
            });
            Runtime.Scenes.LoadImmediately("a");
            Ticks = new TickScheduler(Runtime);
            Ticks.Start(0);
        }

        /// <summary>Lets the host's clock run to <paramref name="until"/>, drawing a frame every <paramref name="frame"/> seconds as a window does.</summary>
        public void RunUntil(double until, double frame = 1 / 60.0)
        {
            while (Now < until - 1e-9)
            {
                Now = Math.Min(until, Now + frame);
                Ticks.BeginFrame();
                while (Ticks.Next(Now, out var tick)) Ticks.Run(tick, Queue, record: Record);
            }
        }

        public string[] Recorded => Record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Presses_faster_than_the_ticks_each_get_a_tick_of_their_own_in_the_order_they_came()
    {
        var w = new World();
        // All within the first 10 ms tick. A back key does not wait for a jump key, but a press ends its tick.
        w.Queue.Press(0.001, new Vector2(100, 500));
        w.Queue.Action(0.002, InputAction.Left, fromKeyboard: true);
        w.Queue.Back(0.0025);
        w.Queue.Back(0.0026);
        w.Queue.Press(0.003, new Vector2(300, 500));
        w.Queue.Back(0.0035);
        w.Queue.Action(0.004, InputAction.Right, fromKeyboard: false);
        w.Queue.Action(0.0041, InputAction.Right, fromKeyboard: true);
        w.Queue.Back(0.0042);
        w.RunUntil(0.1);
        Assert.Equal(["1 tap 100", "2 left", "2 back", "3 tap 300", "3 back", "4 right", "4 back", "5 right", "5 back"], w.Seen);
        // The recording puts each at the end of the tick it went to, on the game's clock: a replay gives the same ticks.
        // The first tap names the view its pixels are in.
        Assert.Equal(["0.01 view 1280 720", "0.01 tap 100 500", "0.02 action left", "0.02 back", "0.03 back", "0.03 tap 300 500", "0.04 back", "0.04 action right", "0.05 action right", "0.05 back"], w.Recorded);
        Assert.Equal(0, w.Queue.Count);
    }

    [Fact]
    public void A_resize_between_taps_is_recorded_and_a_replay_on_another_screen_lands_them_at_the_same_place()
    {
        var w = new World();
        w.Queue.Press(0.001, new Vector2(640, 360));
        w.RunUntil(0.05);
        w.Runtime.Screen.Resize(1920, 1080); // the window made bigger: its view's pixels with it
        w.Queue.Press(0.051, new Vector2(480, 540));
        w.RunUntil(0.1);
        Assert.Equal(["0.01 view 1280 720", "0.01 tap 640 360", "0.06 view 1920 1080", "0.06 tap 480 540"], w.Recorded.Where(l => !l.StartsWith('#')));

        var small = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 640, ScreenHeight = 360 });
        var player = new ReplayPlayer(Replay.Parse(w.Record.ToString()));
        player.Apply(small, 0.01);
        Assert.Equal(new Vector2(320, 180), small.Input.PointerPosition);
        player.Apply(small, 0.06);
        Assert.Equal(new Vector2(160, 180), small.Input.PointerPosition);
        // A replay without view lines keeps its taps in the screen's own pixels.
        var plain = new ReplayPlayer(Replay.Parse("0.01 tap 640 360\n"));
        plain.Apply(small, 0.01);
        Assert.Equal(new Vector2(640, 360), small.Input.PointerPosition);
    }

    [Fact]
    public void Presses_that_bind_each_get_a_tick_are_recorded_and_reach_the_game_while_a_box_has_focus()
    {
        var w = new World();
        w.Queue.Press(0.001, World.NameBox); // the name box takes the focus: keyboard jumps go nowhere now
        w.Queue.Bind(0.012, ControlInput.Key("G"));
        w.Queue.Bind(0.013, ControlInput.Pad("RightFaceDown"));
        w.Queue.Action(0.014, InputAction.Right, fromKeyboard: true);
        w.RunUntil(0.1);
        Assert.Equal(["2 bind key:G", "3 bind pad:RightFaceDown"], w.Seen.Where(s => !s.Contains("tap")));
        Assert.Equal(["0.02 bind key:G", "0.03 bind pad:RightFaceDown"], w.Recorded.Where(l => l.Contains("bind")));
    }

    [Fact]
    public void A_press_waits_for_the_tick_it_falls_in_whatever_the_drawing_rate()
    {
        foreach (var frame in new[] { 1 / 30.0, 1 / 144.0, 0.25 })
        {
            var w = new World();
            w.Queue.Press(0.0451, new Vector2(100, 500)); // in the tick from 40 to 50 ms: frame 5
            w.RunUntil(0.5, frame);
            Assert.Equal(["5 tap 100"], w.Seen);
        }
    }

    [Fact]
    public void The_window_losing_and_regaining_focus_reaches_the_tick_it_falls_in_and_holds_no_press_back()
    {
        var w = new World();
        w.Queue.Press(0.011, World.Empty);
        w.Queue.Focus(0.012, focused: false);
        w.Queue.Focus(0.035, focused: true);
        w.Queue.Action(0.036, InputAction.Left, fromKeyboard: true);
        w.RunUntil(0.1);
        Assert.Equal(["2 tap 1000", "3 away", "4 back again", "4 left"], w.Seen);
    }

    [Fact]
    public void Keys_after_a_click_on_the_name_box_type_into_it_even_in_the_same_tick()
    {
        var w = new World();
        w.Queue.Press(0.001, World.NameBox);
        // Typed at once after the click: the click ends its tick, so these are read once the box has focus.
        w.Queue.Text(0.0011, 'a');
        w.Queue.Action(0.0012, InputAction.Right, fromKeyboard: true); // the space bar: a jump key...
        w.Queue.Text(0.0012, ' '); // ...and a character
        w.Queue.Text(0.0013, 'b');
        w.Queue.Text(0.0014, 7); // a control character is no text
        w.Queue.Backspace(0.0015);
        w.Queue.Text(0.0016, 'c'); // after the backspace: waits for the next tick, so it is not erased
        w.Queue.Action(0.0017, InputAction.Left, fromKeyboard: false); // a gamepad button still jumps
        w.RunUntil(0.1);
        Assert.Equal("a c", w.Name.Text);
        Assert.Equal(["3 left"], w.Seen); // the click was the box's, and the space bar no jump

        // Enter leaves the box: what follows, in the same tick or later, jumps and types nothing.
        w.Queue.Enter(0.2001);
        w.Queue.Text(0.2002, 'x');
        w.Queue.Action(0.2002, InputAction.Right, fromKeyboard: true);
        w.RunUntil(0.3);
        Assert.Equal("a c", w.Name.Text);
        Assert.Equal(["3 left", "22 right"], w.Seen);
    }

    [Theory]
    [InlineData(-1, 360)]
    [InlineData(1280, 360)]
    [InlineData(640, -1)]
    [InlineData(640, 720)]
    public void A_press_off_the_view_reaches_neither_the_ui_nor_the_game(float x, float y)
    {
        var w = new World();
        w.Queue.Press(0.001, new Vector2(x, y));
        w.Queue.Press(0.002, World.Empty); // the next one is the game's, a tick later
        w.RunUntil(0.1);
        Assert.Equal(["2 tap 1000"], w.Seen);
        Assert.Equal(0, w.Clicks);
    }

    [Fact]
    public void A_press_on_a_button_is_the_button_s_and_no_tap_for_the_game()
    {
        var w = new World();
        w.Queue.Press(0.001, World.NameBox);
        w.Queue.Press(0.002, World.Go);
        w.RunUntil(0.1);
        Assert.Equal(1, w.Clicks);
        Assert.DoesNotContain(w.Seen, s => s.Contains("tap"));
    }

    [Fact]
    public void A_press_in_the_tick_of_a_scene_change_is_the_old_scene_s_and_the_next_one_the_new_scene_s()
    {
        var w = new World();
        w.Queue.Press(0.011, World.Empty);
        w.RunUntil(0.02);
        Assert.Equal(["2 tap 1000"], w.Seen);
        // The scene changes at the end of tick 3, which also takes a press: the old scene's, never carried into
        // the new one (where a button rests under it); the next press is the new scene's.
        w.A.LoadAt = 3;
        w.Queue.Press(0.021, new Vector2(200, 500));
        w.Queue.Press(0.051, new Vector2(700, 200));
        w.RunUntil(0.1);
        Assert.Equal(["2 tap 1000", "3 tap 200", "b6 tap 700"], w.Seen);
        Assert.Equal(0, w.ClicksB);
    }
}
