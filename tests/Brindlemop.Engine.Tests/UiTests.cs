/*
 * Checks canvas layout and how presses, keys, typing and drags are shared out between UI controls
 * and the game. The tests build a small canvas in a TestWorld, queue input on its runtime and call
 * Step, which delivers that input; positions and control state are then read back. Queued input
 * has no effect on a control until the step, so the order of input, step and assertion matters.
 * Screen coordinates are pixels with y growing upwards from the bottom edge.
 */
using System.Numerics;

namespace Brindlemop.Engine.Tests;

public class UiTests
{
    static (TestWorld, Button, Image) Scene(int width, int height)
    {
        var w = new TestWorld(60, width: width, height: height);
        Button button = null!;
        Image cover = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            g.AddComponent<RectTransform>().Fill();
            var b = g.CreateChild("btnPlay");
            b.AddComponent<RectTransform>().AnchoredAt(1, 0, -60, 60, 200, 100); // bottom-right corner
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            // Made after the button, so it lies on top of it once shown. It starts inactive, so
            // the tests that leave it alone can reach the button.
            var c = g.CreateChild("cover");
            c.AddComponent<RectTransform>().Centered(0, 0, 400, 400);
            cover = c.AddComponent<Image>();
            c.SetActive(false);
        });
        return (w, button, cover);
    }

    /// <summary>
    /// The expected scale is the screen width over 1920. At 1000 by 1000 that is 1000 / 1920 =
    /// 0.5208, where the height would have given 1000 / 1080 = 0.926. The button's left edge is
    /// then 1000 - 260 * 0.5208 = 864.6.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(1000, 1000, 0.5208f)] // narrow: width decides
    public void The_canvas_scales_reference_units_to_the_screen(int width, int height, float scale)
    {
        var (w, button, _) = Scene(width, height);
        w.Runtime.Ui.Layout();
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(200 * scale, r.Width, 1);
        Assert.Equal(width - (60 + 200) * scale, r.X, 1); // anchored to the right edge at any size
        Assert.Equal(60 * scale, r.Y, 1);
    }

    /// <summary>The presses the game's own code sees in Update.</summary>
    sealed class Tapper : Behaviour
    {
        public int Taps;
        /// <summary>
        /// Counts presses that are left for the game once the UI has had its turn, so a press taken
        /// by a button or a cover does not show here.
        /// </summary>
        protected internal override void Update() { if (Input.GetMouseButtonDown(0)) Taps++; }
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_and_a_cover_on_top_blocks_it_and_neither_reaches_the_game()
    {
        var (w, button, cover) = Scene(1920, 1080);
        var game = w.Create("game", g => g.AddComponent<Tapper>()).GetComponent<Tapper>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button spans x 1660 to 1860 and y 60 to 160 here, so this is (1760, 110).
        var centre = w.Runtime.Ui.CenterOf(button.GameObject)!.Value;
        w.Runtime.Input.Press(centre);
        w.Step();
        Assert.Equal((1, 0), (clicks, game.Taps));

        w.Runtime.Input.Press(new Vector2(10, 1000)); // elsewhere: the game's
        w.Step();
        Assert.Equal((1, 1), (clicks, game.Taps));

        // The cover is placed relative to the canvas centre at (960, 540), so that point is
        // subtracted to put it over the button: (1760, 110) becomes (800, -430).
        cover.GetComponent<RectTransform>()!.AnchoredPosition = centre - new Vector2(960, 540);
        cover.GameObject.SetActive(true);
        w.Runtime.Input.Press(centre);
        w.Step();
        Assert.Equal((1, 1), (clicks, game.Taps)); // the cover takes it: no click, and no tap either
    }

    [Fact]
    public void A_key_action_reaches_the_game_but_no_button_even_under_the_pointer()
    {
        var (w, button, _) = Scene(1920, 1080);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The pointer rests on the button, so a click would be counted if an action were treated
        // as a mouse press.
        w.Runtime.Input.MovePointer(w.Runtime.Ui.CenterOf(button.GameObject)!.Value);
        w.Runtime.Input.PressAction(InputAction.Right);
        Assert.True(w.Runtime.Input.ActionDown(InputAction.Right));
        Assert.False(w.Runtime.Input.GetMouseButtonDown(0));
        w.Step();
        Assert.Equal(0, clicks);
        Assert.False(w.Runtime.Input.ActionDown(InputAction.Right)); // one frame only
    }

    [Fact]
    public void A_button_moving_under_a_pointer_at_rest_is_drawn_hovered_then_not_and_still_takes_a_press()
    {
        var (w, button, _) = Scene(1920, 1080);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = w.Runtime.Ui.CenterOf(button.GameObject)!.Value;
        w.Runtime.Input.MovePointer(centre);
        w.Step(3);
        var list = new RenderList();
        // Hover is read after collecting the render list, because the test is about the state the
        // button is drawn in.
        list.Collect(w.Runtime);
        Assert.True(button.IsHovered);
        // The button slides away; the pointer stays where it was.
        button.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(-600, 0);
        // The button's centre is now at x 1160 and its right edge at 1260, while the pointer is
        // still at 1760. Hover has to be worked out again although the pointer sent no new
        // movement.
        w.Step(3);
        list.Collect(w.Runtime);
        Assert.False(button.IsHovered);
        // After frames at rest, a press lands where the button is now.
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(button.GameObject)!.Value);
        w.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scaling_a_panel_scales_its_children_around_its_pivot()
    {
        var w = new TestWorld(60, width: 1920, height: 1080);
        RectTransform child = null!;
        GameObject panel = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            panel = g.CreateChild("panel");
            panel.AddComponent<RectTransform>().Centered(0, 0, 800, 600);
            child = panel.CreateChild("bg").AddComponent<RectTransform>().Centered(200, 0, 100, 100);
        });
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        w.Runtime.Ui.Layout();
        // At half scale the child's offset of 200 becomes 100 and its size of 100 becomes 50. Its
        // centre is at (1060, 540), and taking off half the size gives the corner (1035, 515).
        Assert.Equal(new RectF(960 + 100 - 25, 540 - 25, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void Typing_goes_into_the_focused_field_until_enter()
    {
        var w = new TestWorld(60, width: 1920, height: 1080);
        InputField field = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            var f = g.CreateChild("name");
            f.AddComponent<RectTransform>().Centered(0, 0, 600, 100);
            field = f.AddComponent<InputField>();
            field.CharacterLimit = 4;
        });
        string? ended = null;
        field.OnEndEdit += s => ended = s;
        // No field has the focus yet, so this text must be dropped and not held back for the field
        // that is focused later.
        w.Runtime.Input.Type("ignored");
        w.Step();
        Assert.Equal("", field.Text);
        w.Runtime.Input.Press(new Vector2(960, 540));
        // The press and the text share one step: the focus has to be set before the text is handed
        // out. The limit of 4 then cuts "Brindle" to "Brin".
        w.Runtime.Input.Type("Brindle");
        w.Step();
        Assert.Equal("Brin", field.Text);
        w.Runtime.Input.PressBackspace();
        w.Runtime.Input.PressEnter();
        w.Step();
        Assert.Equal("Bri", ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Only_what_can_be_shown_is_typed_into_a_field()
    {
        var w = new TestWorld(60, width: 1920, height: 1080);
        InputField field = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            var f = g.CreateChild("name");
            f.AddComponent<RectTransform>().Centered(0, 0, 600, 100);
            field = f.AddComponent<InputField>();
        });
        w.Runtime.Input.Press(new Vector2(960, 540));
        // Direction controls, a zero-width space and a bell character are dropped. The accented
        // letter stays, and so does the last symbol, which takes two chars in a C# string and must
        // not be split.
        w.Runtime.Input.Type("Saw\u202e\u200b\u0007 G\u00e4p \U0001FA9A\u2066");
        w.Step();
        Assert.Equal("Saw G\u00e4p \U0001FA9A", field.Text);
    }

    [Fact]
    public void A_slider_takes_the_value_under_a_press_follows_a_drag_and_reports_the_release_once()
    {
        var w = new TestWorld(60, width: 1920, height: 1080);
        Slider slider = null!;
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            var track = g.CreateChild("track");
            track.AddComponent<RectTransform>().Centered(0, 0, 1000, 60); // x 460 to 1460 on the screen
            track.AddComponent<Image>();
            slider = track.AddComponent<Slider>();
            slider.Steps = 100;
        });
        var released = new List<float>();
        slider.OnReleased += released.Add;

        w.Runtime.Input.Press(new Vector2(460 + 333.3f, 540)); // a click: down and up in one frame
        // The press is 333.3 pixels into a track of 1000, which is 0.3333 and snaps to 0.33 with
        // 100 steps. The release is checked after one more step.
        w.Step();
        Assert.Equal(0.33f, slider.Value, 4);                   // snapped to a whole percent
        w.Step();
        Assert.Equal([0.33f], released);

        w.Runtime.Input.Press(new Vector2(1000, 540));
        // Keeps the button down over the coming steps, which makes this a drag. The press itself
        // gives (1000 - 460) / 1000 = 0.54.
        w.Runtime.Input.SetHeld(true);
        w.Step();
        Assert.Equal(0.54f, slider.Value, 4);
        w.Runtime.Input.MovePointer(new Vector2(2000, 540)); // dragged past the end, off the track
        w.Step();
        // The pointer position would give 1.54, so the value is held at the end of the range. The
        // drag goes on off the track, and no release is reported until the button is let go.
        Assert.Equal(1f, slider.Value);
        Assert.True(slider.IsDragging);
        Assert.Single(released);
        w.Runtime.Input.SetHeld(false);
        w.Step();
        Assert.Equal([0.33f, 1f], released);

        w.Runtime.Input.Press(new Vector2(960, 900)); // a press elsewhere moves nothing
        // The track covers y 510 to 570, so a press at 900 misses it and must neither change the
        // value nor report a release.
        w.Step(2);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(2, released.Count);
    }
}
