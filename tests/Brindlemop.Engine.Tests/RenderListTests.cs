/*
 * Checks which objects reach the render list and how a painted texture holds its pixels. The first
 * two tests build a small world, step it once so that placement is settled, then let a RenderList
 * collect from the runtime and look only at the kinds of its items, not at their order or content.
 * The last test needs no world: it counts how often a paint callback runs.
 */
using System.Numerics;

namespace Brindlemop.Engine.Tests;

public class RenderListTests
{
    static readonly Texture White = Texture.FromRgba(1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// Turned by 45 degrees, a square 2 units across reaches about 1.41 from its centre instead of
    /// 1. At x = -9.2 its corner therefore comes to about -7.79, where an unturned edge would stop
    /// at -8.2, so culling has to take the rotation into account.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(0, 0, 0, false)] // wholly transparent
    [InlineData(40, 0, 1, false)] // off the right edge
    [InlineData(0, -40, 1, false)] // below the view
    [InlineData(-9.2, 0, 1, true)] // its corner still reaches in when turned
    public void Only_pictures_that_can_show_are_sent(float x, float y, float alpha, bool sent)
    {
        var w = new TestWorld();
        w.Create("cam", g => g.AddComponent<Camera>());
        w.Create("thing", g =>
        {
            g.Transform.Position = new Vector3(x, y, 0);
            g.Transform.Rotate(0, 0, 45);
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(White, new RectInt(0, 0, 1, 1), new(0.5f, 0.5f), 1f / 2); // 2 units across
            sr.Color = Color.White.WithAlpha(alpha);
        });
        w.Step();
        var list = new RenderList();
        list.Collect(w.Runtime);
        Assert.Equal(sent, list.Items.Any(i => i.Kind == DrawKind.Sprite));
    }

    /// <summary>
    /// At one canvas unit a pixel the view reaches 960 each side of its centre. The panel is 400
    /// wide: at -1400 it ends at -1200 and is out, at -1000 it ends at -800 and shows.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1400, 1, false)] // a panel parked to the left, waiting to slide in
    [InlineData(1400, 1, false)]
    [InlineData(-1000, 1, true)] // half in
    public void Ui_parked_off_the_view_or_transparent_is_not_sent(float x, float alpha, bool sent)
    {
        var w = new TestWorld(width: 1920, height: 1080);
        w.Create("Canvas", g =>
        {
            g.AddComponent<Canvas>();
            g.AddComponent<RectTransform>().Fill();
            var panel = g.CreateChild("panel");
            panel.AddComponent<RectTransform>().Centered(x, 0, 400, 300);
            panel.AddComponent<Image>().Color = Color.White.WithAlpha(alpha);
            var label = panel.CreateChild("label");
            // The label fills the panel, so the same x decides for both; alpha is set on each by
            // itself.
            label.AddComponent<RectTransform>().Fill();
            var text = label.AddComponent<Text>();
            text.Content = "Hello";
            text.Color = Color.Black.WithAlpha(alpha);
        });
        w.Step();
        var list = new RenderList();
        list.Collect(w.Runtime);
        Assert.Equal(sent, list.Items.Any(i => i.Kind == DrawKind.Rect));
        Assert.Equal(sent, list.Items.Any(i => i.Kind == DrawKind.Text));
    }

    [Fact]
    public void A_painted_texture_lets_its_pixels_go_once_uploaded_and_paints_them_again_if_read()
    {
        int paints = 0;
        var t = Texture.Painted(2, 1, () => { paints++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Assert.True(t.NeedsPainting);
        t.Prepare();
        Assert.Equal(1, paints);
        Assert.True(t.IsPainted);
        Assert.False(t.NeedsPainting);
        t.Uploaded();
        t.Prepare(); // a worker late for a texture the host already has paints nothing
        Assert.Equal(1, paints);
        // Reading Rgba after the upload has to run the callback again, which makes the count 2.
        // Index 4 is the first byte of the second pixel.
        Assert.Equal(5, t.Rgba![4]);
        Assert.Equal(2, paints);
    }
}
