using Brindlemop.Engine;

namespace Brindlemop.UiKit;

/// <summary>Small builders for the scenes' UI: labels, buttons, panels.</summary>
public static class Ui
{
    public static GameObject Canvas(Runtime rt, int order = 0)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().SortOrder = order;
        canvas.AddComponent<RectTransform>().Fill();
        return canvas;
    }

    public static Text Label(GameObject parent, string name, string text, float ax, float ay, float x, float y, float w, float h, float size,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().AnchoredAt(ax, ay, x, y, w, h);
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Align = align;
        t.Color = color ?? Color.White;
        if (color is null) t.Outline = UiArt.Ink; // white on whatever lies behind: the rim keeps it readable
        return t;
    }

    /// <summary>A wide button with a text, calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static GameObject TextButton(GameObject parent, string name, string text, float x, float y, int w, int h, Color color,
        Component? target, string? method)
    {
        var b = parent.CreateChild(name);
        b.AddComponent<RectTransform>().Centered(x, y, w, h);
        b.AddComponent<Image>().Sprite = UiArt.Rounded(w, h, color);
        var button = b.AddComponent<Button>();
        if (target is not null && method is not null) button.OnClick.AddPersistent(target, method);
        Label(b, "label", text, 0.5f, 0.5f, 0, 6, w - 20, h - 20, Math.Min(48, h * 0.4f));
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static GameObject IconButton(GameObject parent, string name, Icon icon, float ax, float ay, float x, float y, int size,
        Component? target, string? method, Color? color = null)
    {
        var b = parent.CreateChild(name);
        b.AddComponent<RectTransform>().AnchoredAt(ax, ay, x, y, size, size);
        b.AddComponent<Image>().Sprite = UiArt.Round(icon, color ?? UiArt.Accent, size);
        var button = b.AddComponent<Button>();
        if (target is not null && method is not null) button.OnClick.AddPersistent(target, method);
        return b;
    }

    /// <summary>A centred panel with a rounded background, resting at <paramref name="rest"/>.</summary>
    public static GameObject Panel(GameObject parent, string name, int w, int h, System.Numerics.Vector2 rest, float scale = 1)
    {
        var p = parent.CreateChild(name);
        var rt = p.AddComponent<RectTransform>().Centered(rest.X, rest.Y, w, h);
        p.AddComponent<Image>().Sprite = UiArt.Rounded(w, h, UiArt.PanelColor, 48, shine: false);
        p.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        _ = rt;
        return p;
    }

    /// <summary>A panel that takes every press while it is up, over a dimmed backdrop "<paramref name="name"/>Backdrop"
    /// that covers the whole screen.</summary>
    public static GameObject ModalPanel(GameObject parent, string name, int w, int h, System.Numerics.Vector2 rest, float scale = 1)
    {
        var back = parent.CreateChild(name + "Backdrop");
        back.AddComponent<RectTransform>().Fill();
        var image = back.AddComponent<Image>();
        image.Enabled = false;
        var modal = back.AddComponent<ModalBackdrop>();
        var panel = Panel(parent, name, w, h, rest, scale);
        modal.panel = panel;
        return panel;
    }

    /// <summary>The sound button: its first child is the sound-on face, its second the sound-off face.</summary>
    /// <summary>The sound button: its "soundOn" and "soundOff" faces, the one for <paramref name="on"/> shown from the
    /// first frame (the scene's behaviours set it again when they start, a frame later).</summary>
    public static GameObject SoundButton(GameObject parent, float ax, float ay, float x, float y, int size, Component target, string method, bool on)
    {
        var sound = parent.CreateChild("btnSound");
        sound.AddComponent<RectTransform>().AnchoredAt(ax, ay, x, y, size, size);
        sound.AddComponent<Image>().Color = Color.Clear;
        sound.AddComponent<Button>().OnClick.AddPersistent(target, method);
        foreach (var faceOn in new[] { true, false })
        {
            var face = sound.CreateChild(faceOn ? "soundOn" : "soundOff");
            face.AddComponent<RectTransform>().Fill();
            var img = face.AddComponent<Image>();
            img.Sprite = UiArt.Speaker(faceOn);
            img.RaycastTarget = false;
            face.SetActive(faceOn == on);
        }
        return sound;
    }
}
