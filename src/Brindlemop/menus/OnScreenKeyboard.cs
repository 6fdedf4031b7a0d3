using System.Numerics;
using Brindlemop.Game;
using Brindlemop.UiKit;
using Brindlemop.Engine;

namespace Brindlemop.Menus;

/// <summary>
/// The keyboard on the screen, for a text box pressed from the keys or a pad: letters, digits, space, delete and
/// done, each a button the focus moves over. It types as the keyboard does, within the box's own limit; the
/// pointer and real typing still reach the box as before.
/// </summary>
/// <remarks>Built on the scene's first use, over everything (its own canvas, with a backdrop that takes the presses
/// beside it); Done, the back key or a closed panel ends the edit, and the focus goes back to the box.</remarks>
public sealed class OnScreenKeyboard : Behaviour
{
    public const string ObjectName = "OnScreenKeyboard";
    static readonly string[] Rows = ["1234567890", "qwertyuiop", "asdfghjkl", "zxcvbnm"];
    const int Key = 118, Pitch = 128, Top = 200; // the digits' row, under the text typed so far

    public MenuPanel? panel;
    public Text? preview;
    public readonly List<(Text Label, char Letter)> letters = new();

    InputField? _field;
    bool _upper;

    sealed class Attached;

    /// <summary>Makes the keys and the pad's presses on a text box open the keyboard, in this runtime (once).</summary>
    public static void Attach(Runtime runtime)
    {
        if (runtime.Instances.Get<Attached>() is not null) return;
        runtime.Instances.Set(new Attached());
        runtime.Ui.Focus.FieldPressed += field => Open(runtime, field);
    }

    /// <summary>The keyboard of the scene, while it is editing a box.</summary>
    public static bool IsOpen(Runtime runtime) => runtime.Instances.GetAlive<OnScreenKeyboard>() is { _field: not null };

    static void Open(Runtime rt, InputField field)
    {
        var keyboard = rt.Instances.GetAlive<OnScreenKeyboard>() ?? Build(rt);
        keyboard.Begin(field);
    }

    void Begin(InputField field)
    {
        _field = field;
        Runtime.Ui.Focus.HoldField(field);
        GameObject.SetActive(true);
        panel?.Show();
        ShowText();
    }

    /// <summary>Done: the edit ends as Enter ends a typed one, and the keyboard goes.</summary>
    public void Done()
    {
        if (_field is { } f && !f.IsDestroyed) Runtime.Ui.Focus.ReleaseField(f);
        _field = null;
        if (panel is { IsOpen: true }) panel.Hide();
        // Away at once, so the box beneath is uncovered and takes the focus back.
        GameObject.SetActive(false);
    }

    void Type(char c)
    {
        if (_field is null) return;
        UiFocus.TypeInto(_field, (_upper ? char.ToUpperInvariant(c) : c).ToString());
        ShowText();
    }

    public void Space() { if (_field is not null) { UiFocus.TypeInto(_field, " "); ShowText(); } }

    public void Delete() { if (_field is not null) { UiFocus.EraseIn(_field); ShowText(); } }

    /// <summary>Capitals or small letters, for the letters that follow.</summary>
    public void Shift()
    {
        _upper = !_upper;
        foreach (var (label, letter) in letters) label.Content = (_upper ? char.ToUpperInvariant(letter) : letter).ToString();
    }

    void ShowText()
    {
        if (preview is not null && _field is not null) preview.Content = _field.Text + "_";
    }

    protected override void Update()
    {
        if (_field is null) return;
        // The back key in a scene without the menus' panels (the editor); where they are, it closed the panel.
        if (_field.IsDestroyed || (panel is not null && !panel.IsOpen) || (Input.BackDown && IGameMenus.In(Runtime) is null)) { Done(); return; }
        // The keyboard's Backspace works here too.
        if (Input.Backspaces > 0) Delete();
    }

    static OnScreenKeyboard Build(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, order: 90);
        canvas.Name = ObjectName;
        var back = canvas.CreateChild("keyboardBackdrop");
        back.AddComponent<RectTransform>().Fill();
        back.AddComponent<Image>().Color = new Color(0.05f, 0.04f, 0.1f, 0.55f);
        var p = Ui.Panel(canvas, "keyboardPanel", 1420, 800, new Vector2(0, -100));
        var keyboard = canvas.AddComponent<OnScreenKeyboard>();
        keyboard.panel = p.AddComponent<MenuPanel>();
        var box = p.CreateChild("previewBox");
        box.AddComponent<RectTransform>().AnchoredAt(0.5f, 1, 0, -30, 1200, 90);
        box.AddComponent<Image>().Sprite = UiArt.Rounded(1200, 90, Color.White, shine: false);
        box.GetComponent<Image>()!.RaycastTarget = false;
        keyboard.preview = Ui.Label(box, "preview", "_", 0.5f, 0.5f, 0, 0, 1160, 80, 44, UiArt.Ink, TextAlign.Left);
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            float x0 = -(row.Length - 1) * Pitch / 2f;
            for (int i = 0; i < row.Length; i++)
            {
                char c = row[i];
                var b = Ui.TextButton(p, "key" + c, c.ToString(), x0 + i * Pitch, Top - r * Pitch, Key, Key, char.IsDigit(c) ? UiArt.Calm : UiArt.Accent, null, null);
                b.GetComponent<Button>()!.OnClick.AddListener(() => keyboard.Type(c));
                if (r == 1 && i == 0) b.AddComponent<FocusStart>();
                if (char.IsLetter(c)) keyboard.letters.Add((b.Transform.GetChild(0).GameObject.GetComponent<Text>()!, c));
            }
        }
        float y = Top - Rows.Length * Pitch;
        Ui.TextButton(p, "keyShift", "Aa", -520, y, 250, Key, UiArt.Calm, keyboard, nameof(Shift));
        Ui.TextButton(p, "keySpace", "space", -150, y, 430, Key, UiArt.Calm, keyboard, nameof(Space));
        Ui.TextButton(p, "keyDelete", "delete", 230, y, 270, Key, UiArt.Calm, keyboard, nameof(Delete));
        Ui.TextButton(p, "keyDone", "done", 530, y, 270, Key, UiArt.Accent, keyboard, nameof(Done));
        rt.Instances.Set(keyboard);
        return keyboard;
    }
}
