/*
 * Runs the main menu headless and checks its strip grid and its hanging promo icon against game
 * lists that the tests put into the shared ThirdParties instance. Both world builders step once so
 * that this instance exists, then fill its lists. Grid reloads the menu itself, while a test using
 * the promo world calls Reload to have the menu built over the new values. From then on tests move
 * time by stepping, press at screen points, and read results from sprites, positions and the URLs
 * the device was asked to open.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemop.Engine;
using Brindlemop.Menus;
using Brindlemop.Promo;
using Brindlemop.Scenes;
using Brindlemop.Testing;

namespace Brindlemop.Tests;

/// <summary>The more-games grid and the promo icon, over lists the tests set themselves.</summary>
public class PromoViewTests
{
    /// <summary>
    /// The number k runs through the title and both URLs, so an assertion on a name or an opened
    /// link identifies the entry behind it.
    /// </summary>
    static MoreGamesStruct Game(int k, Texture? image = null) =>
        new($"https://cdn.example/{k}.png", $"Game {k}", $"https://games.example/{k}", (k - 1).ToString(), k.ToString()) { image = image };

    /// <summary>A main menu whose grid is built (again) over <paramref name="entries"/> entries and <paramref name="total"/> strips.</summary>
    static GameWorld Grid(int entries, int total, Func<int, Texture?>? image = null)
    {
        var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var tp = ThirdParties.i!;
        tp.moreGamesList = Enumerable.Range(1, entries).Select(k => Game(k, image?.Invoke(k))).ToList();
        tp.TotalNumberOfGames = total;
        // The menu built at construction came before these lists were set, so the scene is loaded
        // again to build the grid over them.
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
        return w;
    }

    /// <summary>
    /// A property and not a kept reference: it reads the static field anew at each use, so after a
    /// scene load it gives whatever the field then holds.
    /// </summary>
    static MoreGamesData G => MoreGamesData._obj!;
    static RectTransform GridRect(GameWorld w) => w.Runtime.Find("MoreGamesGrid")!.GetComponent<RectTransform>()!;
    /// <summary>
    /// Strips are read by child order, the picture first and the text second; reordering a strip's
    /// children breaks both helpers.
    /// </summary>
    static Image Icon(GameObject strip) => strip.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
    static string Name(GameObject strip) => strip.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Content;

    static void OpenPanel(GameWorld w)
    {
        ButtonHandler.Instance!.onMoreGames();
        w.StepSeconds(0.6);
    }

    static void Press(GameWorld w, GameObject o)
    {
        // The press is a point on the screen, not a call on the object, so a strip outside the
        // window does not receive it. The step that follows lets the game handle it.
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(o)!.Value);
        w.Step();
    }

    /// <summary>
    /// The expected height is 63 * (n - 5): 0 for five games, 63 for six and 5 * 63 = 315 for ten.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 63)]
    [InlineData(10, 315)]
    public void The_grid_grows_63_units_for_every_game_beyond_the_fifth(int n, float height)
    {
        using var w = Grid(n, n);
        Assert.Equal(new Vector2(0, height), GridRect(w).SizeDelta);
        Assert.Equal(Enumerable.Range(1, n).Select(k => k.ToString()), G.Strips.Select(s => s.Name));
        Assert.Equal(Enumerable.Range(1, n).Select(k => $"Game {k}"), G.Strips.Select(Name));
    }

    [Fact]
    public void Only_strips_that_do_not_fit_scroll_into_the_window()
    {
        using var w = Grid(7, 7);
        OpenPanel(w);
        var up = w.Runtime.FindPath("Canvas/moreGamesPopup/btnScrollUp")!;
        var down = w.Runtime.FindPath("Canvas/moreGamesPopup/btnScrollDown")!;
        Assert.False(up.ActiveSelf);
        Assert.Null(w.Runtime.Ui.HitTest(w.Runtime.Ui.CenterOf(G.Strips[6])!.Value)); // below the window: it takes no press
        Press(w, down);
        Press(w, down);
        w.StepSeconds(0.5);
        Assert.False(down.ActiveSelf);
        // Seven games overflow by two rows, so the grid stops at 2 * 63 = 126, which two presses
        // reach; the down button is then hidden.
        Assert.Equal(new Vector2(0, 126), GridRect(w).AnchoredPosition);
        Press(w, G.Strips[6]);
        Assert.Equal(["https://games.example/7"], w.Device.Urls);
    }

    [Fact]
    public void Strips_without_an_entry_keep_their_index_and_template_and_open_nothing()
    {
        using var w = Grid(entries: 2, total: 4);
        // Strips with an entry are named from 1 and those without one by their index from 0, so
        // the strips at indexes 1 and 2 are both called "2". A press must therefore tell them
        // apart by something other than the name.
        Assert.Equal(["1", "2", "2", "3"], G.Strips.Select(s => s.Name));
        Assert.Equal(["Game 1", "Game 2", "More games", "More games"], G.Strips.Select(Name));
        OpenPanel(w);
        Press(w, G.Strips[2]); // named "2", like the last entry's strip
        Press(w, G.Strips[3]);
        Assert.Empty(w.Device.Urls);
        Assert.Contains("1111111111     :  2", w.Log.Lines);
        Press(w, G.Strips[1]);
        Assert.Equal(["https://games.example/2"], w.Device.Urls);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_grid_was_built_reaches_its_strip_only_through_SetMoreGamesImage()
    {
        using var w = Grid(entries: 2, total: 2);
        var template = Icon(G.Strips[0]).Sprite;
        var picture = Texture.FromRgba(120, 110, new byte[120 * 110 * 4], "late");
        // The entry is replaced after the grid was built, and the 30 steps show that the strip
        // does not pick up the change by itself.
        ThirdParties.i!.moreGamesList[0] = Game(1, picture);
        w.Step(30);
        Assert.Same(template, Icon(G.Strips[0]).Sprite);
        G.SetMoreGamesImage();
        var sprite = Icon(G.Strips[0]).Sprite!;
        Assert.Same(picture, sprite.Texture);
        // The picture is 120 x 110, so a 100 x 100 cut starts 110 - 100 = 10 rows down and drops
        // the 20 columns on the right.
        Assert.Equal(new RectInt(0, 10, 100, 100), sprite.Region); // the lower-left 100 x 100
        Assert.Same(template, Icon(G.Strips[1]).Sprite);
    }

    [Fact]
    public void A_grid_built_with_pictures_shows_them_whole()
    {
        var picture = Texture.FromRgba(64, 64, new byte[64 * 64 * 4], "icon");
        // Only game 2 has a picture, so the strip at index 1 shows it at its full 64 x 64, and the
        // first strip must not have received it.
        using var w = Grid(entries: 3, total: 3, image: k => k == 2 ? picture : null);
        Assert.Equal(new RectInt(0, 0, 64, 64), Icon(G.Strips[1]).Sprite!.Region);
        Assert.NotSame(picture, Icon(G.Strips[0]).Sprite!.Texture);
    }

    /// <summary>
    /// Here k starts at 0 and equals the list index, so a link ending in 1 belongs to the entry at
    /// counter 1.
    /// </summary>
    static YoYoDataStruct Promo(int k, Texture? image) =>
        new(k, k + 1, $"Promo {k}", "test", $"https://cdn.example/p{k}.png", $"https://promo.example/{k}", $"com.example.p{k}") { image = image };

    static GameWorld Icon(int games, int yoyoActive = 1)
    {
        var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var tp = ThirdParties.i!;
        var picture = Texture.FromRgba(8, 8, new byte[8 * 8 * 4], "promo");
        tp.yoyoGamesList = Enumerable.Range(0, games).Select(k => Promo(k, picture)).ToList();
        tp.totalYoyoGames = games;
        // The counter is set back after the first menu has run, so the first Reload moves it from
        // 0 to 1.
        tp.showYoyoCounter = 0;
        tp.YoYoActive = yoyoActive;
        return w;
    }

    static void Reload(GameWorld w)
    {
        w.Runtime.Scenes.LoadScene("mainmenu");
        w.Step(2);
    }

    static YoYoController Yoyo => YoYoController._obj!;
    static RectTransform Rope(GameWorld w) => w.Runtime.Find("rope")!.GetComponent<RectTransform>()!;

    [Fact]
    public void Each_main_menu_shows_the_next_game_wrapping_to_the_first()
    {
        using var w = Icon(3);
        var shown = new List<int>();
        // The counter advances once per menu load and wraps at the total: from 0 with three games
        // it reads 1, 2, 0, 1.
        for (int i = 0; i < 4; i++) { Reload(w); shown.Add(ThirdParties.i!.showYoyoCounter); }
        Assert.Equal([1, 2, 0, 1], shown);
        w.StepSeconds(0.6);
        Assert.Equal("promo", Yoyo.GetComponent<Image>()!.Sprite!.Texture.Name);
        w.StepSeconds(1.1);
        Assert.Equal(YoYoController.RopeDown, Rope(w).AnchoredPosition);
        Press(w, Yoyo.GameObject);
        Assert.Equal(["https://promo.example/1"], w.Device.Urls);
    }

    // Resting (no picture yet, or none to come) and after its drop, wobbling as it does, the icon keeps clear of the quit button.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_hanging_icon_never_covers_the_quit_button(int yoyoActive)
    {
        using var w = Icon(1, yoyoActive);
        Reload(w);
        var quit = w.Runtime.Find("btnQuit")!.GetComponent<RectTransform>()!;
        var icon = Yoyo.GetComponent<RectTransform>()!;
        for (int f = 0; f < 2 * w.Fps; f++)
        {
            RectF a = quit.ScreenRect, b = icon.ScreenRect;
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
            Assert.False(overlap, $"frame {f}: the icon at {b} covers the quit button at {a}");
            w.Step();
        }
    }

    [Fact]
    public void With_one_game_the_icon_always_shows_it()
    {
        using var w = Icon(1);
        // With a total of one, the step from 0 wraps straight back to 0 on each load.
        for (int i = 0; i < 3; i++)
        {
            Reload(w);
            Assert.Equal(0, ThirdParties.i!.showYoyoCounter);
        }
    }

    /// <summary>
    /// Both 0 and 2 leave the icon inactive, in contrast to the default of 1 in the world builder.
    /// The counter still advances to 1, which is why the press opens the second entry's link.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_inactive_icon_keeps_its_picture_and_rope_but_wobbles_and_opens_its_link(int active)
    {
        using var w = Icon(2, active);
        Reload(w);
        var template = Yoyo.GetComponent<Image>()!.Sprite;
        w.StepSeconds(2);
        Assert.Same(template, Yoyo.GetComponent<Image>()!.Sprite);
        Assert.Equal(PromoViews.RopeRest, Rope(w).AnchoredPosition);
        Assert.NotEqual(Vector3.One, Yoyo.Transform.LocalScale);
        Press(w, Yoyo.GameObject);
        Assert.Equal(["https://promo.example/1"], w.Device.Urls);
    }

    [Fact]
    public void An_icon_past_the_end_of_its_list_shows_and_opens_nothing()
    {
        using var w = Icon(2);
        // The counter wraps at this total and not at the list's length, so the second Reload
        // brings it to 2 while the list ends at index 1.
        ThirdParties.i!.totalYoyoGames = 5; // the total says more than the list holds
        Reload(w);
        Reload(w); // counter 2: no such entry
        w.StepSeconds(2);
        Assert.Equal(PromoViews.RopeRest, Rope(w).AnchoredPosition);
        Press(w, Yoyo.GameObject);
        Assert.Empty(w.Device.Urls);
    }

    [Fact]
    public void The_wobble_counts_per_frame_and_starts_again_on_the_3142nd()
    {
        using var w = Icon(1);
        Reload(w);
        var yoyo = Yoyo;
        // Reload has already stepped the menu, so the frames counted so far are worked out from
        // the counter, which grows by 0.01 a frame.
        int frames = (int)MathF.Round(yoyo.Counter / 0.01f);
        float before = 0;
        // The loop ends when the counter returns to 0; the limit of 4000 turns a counter that
        // never does into a failed assertion instead of a hang.
        while (yoyo.Counter != 0 && frames < 4000)
        {
            before = yoyo.Counter;
            w.Step();
            frames++;
        }
        Assert.Equal(3142, frames);
        // The last value before the restart is about 31.41, just under 10 * pi (31.416); one more
        // 0.01 would pass it.
        Assert.InRange(before, 31.41f, 31.416f);
        // scale = 1 + (sin(10c) + 1) * 0.05 on x, with cos on y: both between 1 and 1.1
        w.Step(16); // a quarter period on
        // Sixteen frames after the restart the counter is about 0.16, so the angle is 1.6: x is
        // near its peak of 1.1 and y near 1.0485. At a restart alone, swapped axes would be the
        // only thing to see.
        var s = yoyo.Transform.LocalScale;
        Assert.Equal(1 + (MathF.Sin(10 * yoyo.Counter) + 1) * 0.05f, s.X, 5);
        Assert.Equal(1 + (MathF.Cos(10 * yoyo.Counter) + 1) * 0.05f, s.Y, 5);
    }
}
