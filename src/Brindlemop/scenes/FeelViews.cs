using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Feel;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The objects of the feedback effects, made last in their scenes so they draw over what they answer.</summary>
public static class FeelViews
{
    /// <summary>Set by <c>--no-effects</c>: the scenes are built as they were before the effects (for comparing traces).</summary>
    public sealed class Off { }

    public static bool On(Runtime rt) => rt.Instances.Get<Off>() is null;

    /// <summary>The play scene's flash, sparks, dust, paw pop and level-cleared stamp.</summary>
    public static void Play(Runtime rt, GameObject canvas, SpriteRenderer heroine, Camera camera)
    {
        if (!On(rt)) return;
        var root = rt.CreateObject("Feel");
        var feel = root.AddComponent<PlayFeel>();
        feel.heroine = heroine;
        feel.view = camera;
        feel.particles = root.CreateChild("particles").AddComponent<Particles>();

        var flash = root.CreateChild("flash");
        var fs = flash.AddComponent<SpriteRenderer>();
        fs.Sprite = FeelArt.Flash();
        fs.SortingOrder = PlayFeel.FlashOrder;
        feel.flash = fs;

        var pop = root.CreateChild("pawPop");
        var ps = pop.AddComponent<SpriteRenderer>();
        ps.Sprite = GameArt.LifeIcon();
        ps.SortingOrder = PlayFeel.PopOrder;
        feel.pawPop = ps;

        // At the right edge, below the level's name and above the lane she runs in.
        var stamp = Ui.Label(canvas, "clearedStamp", "", 1, 1, -330, -330, 620, 90, 64, align: TextAlign.Center);
        stamp.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        stamp.Transform.LocalEulerAngles = new Vector3(0, 0, 6);
        stamp.Color = Color.FromHex("#fff3b0");
        stamp.Outline = UiArt.Ink;
        feel.stamp = stamp;
        var split = Ui.Label(canvas, "clearedSplit", "", 1, 1, -330, -405, 620, 50, 34, align: TextAlign.Center);
        split.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f); // centred under the stamp, as it is
        split.Color = Color.FromHex("#fff3b0");
        split.Outline = UiArt.Ink;
        feel.split = split;

        var chime = root.AddComponent<AudioSource>();
        chime.Clip = SoundBank.ClearedSound;
        chime.Group = AudioGroup.Effects;
        feel.chime = chime;
    }

    /// <summary>The win's fireworks, confetti and the run's time and lives lost, as two cards beside the buttons.</summary>
    public static void Win(Runtime rt, GameObject canvas)
    {
        if (!On(rt)) return;
        var root = rt.CreateObject("WinMoment");
        var win = root.AddComponent<WinMoment>();
        var particles = root.CreateChild("particles").AddComponent<Particles>();
        particles.order = 3; // behind her human and the house's front
        win.particles = particles;
        (win.timeCard, win.timeValue) = Card(canvas, "timeCard", T.Win_Time, -720);
        (win.livesCard, win.livesValue) = Card(canvas, "livesCard", T.Win_LivesLost, 720);
    }

    static (GameObject, Text) Card(GameObject canvas, string name, string caption, float x)
    {
        var card = canvas.CreateChild(name);
                // Beside the buttons and below the line of figures.
        card.AddComponent<RectTransform>().AnchoredAt(0.5f, 1, x, -540, 400, 200).Pivot = new Vector2(0.5f, 0.5f);
        var image = card.AddComponent<Image>();
        image.Sprite = UiArt.Rounded(400, 200, UiArt.PanelColor, 40, shine: false);
        image.RaycastTarget = false;
        Ui.Label(card, "caption", caption, 0.5f, 1, 0, -20, 380, 50, 36, UiArt.Ink);
        var value = Ui.Label(card, "value", "", 0.5f, 0, 0, 18, 380, 110, 90, UiArt.Ink);
        return (card, value);
    }
}
