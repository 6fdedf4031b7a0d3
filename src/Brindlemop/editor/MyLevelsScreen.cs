using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

/// <summary>The builder of the "My levels" panel, opened from the main menu.</summary>
public static class MyLevelsScreen
{
    /// <summary>The "My levels" panel: a page of rows with their buttons, a question box over them.</summary>
    public static MenuPanel Build(GameObject canvas)
    {
        var p = Ui.ModalPanel(canvas, "MyLevelsScreen", 1600, 940, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", T.Menu_MyLevels, 0.5f, 1, 0, -64, 1200, 100, 72, UiArt.Ink);
        var list = p.AddComponent<MyLevelsPanel>();
        list.open = panel.Show;
        for (int i = 0; i < MyLevelsPanel.RowsPerPage; i++)
        {
            int row = i;
            float y = 230 - i * 92; // under the heading and the line of files not read
            var r = p.CreateChild($"level{i + 1}");
            r.AddComponent<RectTransform>().Centered(0, y, 1500, 90);
            var thumb = r.CreateChild("thumbnail");
            thumb.AddComponent<RectTransform>().AnchoredAt(0, 0.5f, 10, 0, 150, 84);
            var picture = thumb.AddComponent<Image>();
            picture.RaycastTarget = false;
            list.thumbnails.Add(picture);
            // Up to the Play button, not under it: a long name shrinks to fit.
            var caption = Ui.Label(r, "caption", "", 0, 0.5f, 175, 0, 495, 80, 34, UiArt.Ink, TextAlign.Left);
            (string Name, string Text, int Width, Action Click)[] buttons =
            [
                ("btnPlay", T.My_Play, 110, () => list.Play(row)), ("btnEdit", T.My_Edit, 110, () => list.Edit(row)),
                ("btnCopy", T.My_Copy, 110, () => list.Duplicate(row)), ("btnCopyCode", T.My_CopyCode, 180, () => list.CopyCode(row)),
                ("btnExport", T.My_Export, 130, () => list.Export(row)), ("btnDelete", T.My_Delete, 130, () => list.Delete(row)),
            ];
            // Left to right from where the caption ends, 10 apart.
            float left = -70;
            for (int k = 0; k < buttons.Length; left += buttons[k].Width + 10, k++)
            {
                var b = Button(r, buttons[k].Name, buttons[k].Text, left + buttons[k].Width / 2f, 0, buttons[k].Width, buttons[k].Click, k == 0 ? UiArt.Accent : null);
                if (i == 0 && k == 0) b.AddComponent<FocusStart>(); // the first level's Play, else a new level
            }
            list.rows.Add((r, caption));
        }
        list.empty = Ui.Label(p, "empty", "", 0.5f, 0.5f, 0, 120, 1400, 60, 34, UiArt.Ink);
        list.refusedLine = Ui.Label(p, "refused", "", 0.5f, 1, 0, -158, 1500, 36, 24, UiArt.Ink);
        Button(p, "btnNewLevel", T.My_NewLevel, -560, -330, 300, list.NewLevel, UiArt.Accent).AddComponent<FocusStart>();
        list.previousButton = Button(p, "btnPrevious", "<", 260, -330, 90, list.PreviousPage);
        list.pageLabel = Ui.Label(p, "page", "", 0.5f, 0, 380, 140, 140, 60, 34, UiArt.Ink);
        list.nextButton = Button(p, "btnNext", ">", 500, -330, 90, list.NextPage);
        Button(p, "btnImport", T.My_Import, -230, -330, 300, list.ChooseFile);
        Button(p, "btnPasteCode", T.My_PasteCode, 75, -330, 250, list.PasteCode);
        Ui.Label(p, "hint", T.My_Hint, 0.5f, 0, -60, 40, 1200, 50, 30, UiArt.Ink);
        Ui.IconButton(p, "btnClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);

        list.fileList = FileList(canvas, list.Import);

        // The question: after the list on the canvas, so it draws over it, and over a backdrop of its own that takes
        // every press beside it. The safe answer is the one that stands out.
        var q = Ui.ModalPanel(canvas, "MyLevelsQuestion", 1200, 420, Vector2.Zero, scale: 0);
        list.question = q.AddComponent<MenuPanel>();
        list.questionText = Ui.Label(q, "text", "", 0.5f, 0.5f, 0, 80, 1100, 160, 38, UiArt.Ink);
        list.yesButton = Button(q, "btnYes", T.Yes, -200, -110, 300, list.AnswerYes);
        list.replaceButton = Button(q, "btnReplace", T.My_Replace, -400, -110, 300, list.AnswerReplace);
        list.bothButton = Button(q, "btnKeepBoth", T.My_KeepBoth, 0, -110, 300, list.AnswerBoth);
        list.noButton = Button(q, "btnNo", T.Cancel, 400, -110, 300, list.AnswerNo, UiArt.Accent);
        list.noButton.AddComponent<FocusStart>();
        return panel;
    }

    /// <summary>The game's own file list, where no system chooser answers: a page of folders and level files.</summary>
    static FileListPanel FileList(GameObject canvas, Action<string> picked)
    {
        var p = Ui.ModalPanel(canvas, "ImportFileList", 1400, 900, Vector2.Zero, scale: 0);
        p.AddComponent<MenuPanel>();
        var list = p.AddComponent<FileListPanel>();
        list.picked = picked;
        Ui.Label(p, "heading", T.My_ImportHeading, 0.5f, 1, 0, -70, 1200, 90, 60, UiArt.Ink);
        list.folderLabel = Ui.Label(p, "folder", "", 0.5f, 1, 0, -145, 1300, 50, 32, UiArt.Ink);
        for (int i = 0; i < FileListPanel.RowsPerPage; i++)
        {
            int row = i;
            var b = Ui.TextButton(p, $"entry{i + 1}", "", 0, 225 - i * 80, 1200, 70, UiArt.Calm, null, null);
            b.GetComponent<Button>()!.OnClick.AddListener(() => list.Press(row));
            var label = b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            label.Align = TextAlign.Left;
            label.FontSize = 32;
            label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1120, 50);
            list.rows.Add((b, label));
        }
        list.emptyLabel = Ui.Label(p, "empty", "", 0.5f, 0.5f, -20, -350, 440, 50, 28, UiArt.Ink);
        list.previousButton = Button(p, "btnPrevious", "<", 260, -350, 90, list.PreviousPage);
        list.pageLabel = Ui.Label(p, "page", "", 0.5f, 0, 380, 100, 140, 60, 34, UiArt.Ink);
        list.nextButton = Button(p, "btnNext", ">", 500, -350, 90, list.NextPage);
        Button(p, "btnCancel", T.Cancel, -400, -350, 300, list.Cancel, UiArt.Accent);
        return list;
    }

    static GameObject Button(GameObject parent, string name, string text, float x, float y, int w, Action click, Color? color = null)
    {
        var b = Ui.TextButton(parent, name, text, x, y, w, 80, color ?? UiArt.Calm, null, null);
        b.GetComponent<Button>()!.OnClick.AddListener(click);
        return b;
    }
}
