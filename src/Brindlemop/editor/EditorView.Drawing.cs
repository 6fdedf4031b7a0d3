using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Scenes;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// The level drawn as it will play, the marks of the selection and swings, and the palette as it stands.
public sealed partial class EditorView
{
    /// <summary>Draws the level held, or <paramref name="shown"/>: the level as a drag would leave it.</summary>
    void Redraw(LevelData? shown = null)
    {
        _shownVersion = Ed.Version;
        var level = shown ?? Ed.Level;
        Destroy(_level);
        Destroy(_marks);
        var template = LevelFactory.Template(level);
        _level = Instantiate(template, Vector3.Zero);
        // Swings and turns move as in play, by the editor's own motion (it stands still while frozen); their reach is marked too.
        foreach (var o in Descendants(_level))
        {
            PreviewMotion? motion = null;
            foreach (var c in o.Components.ToList())
            {
                if (c is PingPong pp)
                {
                    motion ??= o.AddComponent<PreviewMotion>();
                    (motion.swing, motion.speed, motion.xMin, motion.xMax) = (true, pp.speed, pp.xMin, pp.xMax);
                    Destroy(c);
                }
                else if (c is Rotate)
                {
                    motion ??= o.AddComponent<PreviewMotion>();
                    motion.turn = true;
                    Destroy(c);
                }
            }
        }
        var theme = Theme;
        if (_level.GetComponent<SpriteRenderer>() is { } sr) sr.Color = theme;
        if (camera is not null) camera.BackgroundColor = theme;
        if (backdrop?.GetComponent<SpriteRenderer>() is { } floor) floor.Color = theme;
        _marks = Runtime.CreateObject("editorMarks");
        for (int i = 0; i < level.Parts.Count; i++)
        {
            var p = level.Parts[i];
            var (min, max) = Bounds(p);
            if (p.Move is { } m)
                Box(_marks, new Vector2(-m.XMax - (max.X - min.X) / 2, min.Y - 0.06f), new Vector2(-m.XMin + (max.X - min.X) / 2, min.Y - 0.01f), new Color(1, 1, 1, 0.55f), 8);
            if (i == S.Selected)
            {
                Frame(_marks, min, max, UiArt.Accent);
                if (HandleOf(p) is var (hmin, hmax)) Box(_marks, hmin, hmax, UiArt.Accent, 9);
            }
        }
        if (nameField is { IsFocused: false } && nameField.Text != level.Name) nameField.Text = level.Name;
        if (styleLabel is not null) styleLabel.Content = Language.Format(Lang.T.Editor_Style, Language.Current.Has("Picture_" + level.Picture) ? Language.Current["Picture_" + level.Picture] : level.Picture);
        if (rulesLabel is not null) rulesLabel.Content = Language.Format(Lang.T.Editor_Rules, level.Number);
        if (themeLabel is not null) themeLabel.Content = Language.Format(Lang.T.Editor_Theme, S.Theme + 1);
        var sel = S.Selected >= 0 && S.Selected < level.Parts.Count ? level.Parts[S.Selected] : null;
        if (swingLabel is not null) swingLabel.Content = sel?.Move is { } mv ? Language.Format(Lang.T.Editor_SwingSpeed, mv.Speed) : Lang.T.Editor_SwingOff;
        if (turnLabel is not null) turnLabel.Content = sel is { Flip: true } ? Lang.T.Editor_TurnOn : Lang.T.Editor_TurnOff;
        if (countLabel is not null) countLabel.Content = Language.Format(Lang.T.Editor_SpikesCount, sel is { Kind: PartKind.Spikes } ? sel.Count : "-");
        if (partCount is not null) partCount.Content = $"{level.Parts.Count} / {LevelFiles.MaxChildren}";
        if (freezeLabel is not null) freezeLabel.Content = T.Frozen ? Lang.T.Editor_FreezeOn : Lang.T.Editor_FreezeOff;
        // Undo and redo look as they are: dimmed and deaf with nothing to take back or do again.
        if (undoButton is not null) undoButton.Interactable = Ed.CanUndo;
        if (redoButton is not null) redoButton.Interactable = Ed.CanRedo;
        ShowPalette();
    }

    LevelPart? _previewShown;

    /// <summary>The part held drawn where and as large as the pointer has it (once a change), its selection frame with it.</summary>
    void Preview(LevelPart p)
    {
        if (p == _previewShown || S.Selected >= Ed.Level.Parts.Count) return;
        _previewShown = p;
        // The level with it is made apart (WithPart): a lambda here would cost every tick the part is held.
        Redraw(WithPart(S.Selected, p));
        // Held by the pointer, it stands still under it.
        if (_level is not null && S.Selected < _level.Transform.ChildCount && _level.Transform.GetChild(S.Selected).GameObject.GetComponent<PreviewMotion>() is { } motion)
            motion.Enabled = false;
    }

    void ShowPalette()
    {
        foreach (var (kind, img) in palette)
        {
            img.Sprite = S.Armed == kind ? paletteOn : paletteOff;
            // What cannot be placed now looks so; the pointer resting on it hears why.
            if (img.GetComponent<Button>() is { } b) b.Interactable = Unavailable(kind) is null;
        }
        if (selectTool is not null) selectTool.Sprite = S.Armed is null ? paletteOn : paletteOff;
    }


    Color Theme => themes.Length == 0 ? Color.White : themes[S.Theme % themes.Length];

    static void Box(GameObject parent, Vector2 min, Vector2 max, Color color, int order)
    {
        var o = parent.CreateChild("mark");
        o.Transform.LocalPosition = new Vector3((min + max) / 2, 0);
        o.Transform.LocalScale = new Vector3(max.X - min.X, max.Y - min.Y, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = White();
        sr.Color = color;
        sr.SortingOrder = order;
    }

    static void Frame(GameObject parent, Vector2 min, Vector2 max, Color color)
    {
        const float t = 0.05f;
        Box(parent, min - new Vector2(t), new Vector2(max.X + t, min.Y), color, 9);
        Box(parent, new Vector2(min.X - t, max.Y), max + new Vector2(t), color, 9);
        Box(parent, min - new Vector2(t), new Vector2(min.X, max.Y + t), color, 9);
        Box(parent, new Vector2(max.X, min.Y - t), max + new Vector2(t), color, 9);
    }

    static Sprite White() => ArtCache.Get("editor/white", static () =>
        Sprite.Whole(Texture.FromRgba(4, 4, [.. Enumerable.Repeat((byte)255, 64)], "white", smooth: false), 4, "white"));

    static IEnumerable<GameObject> Descendants(GameObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var d in Descendants(o.Transform.GetChild(i).GameObject)) yield return d;
    }
}
