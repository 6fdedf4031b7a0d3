using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.UiKit;

using Brindlemop.Lang;

namespace Brindlemop.Scenes;

/// <summary>The settings' Language button: each press goes on to the next language, shown in its own name. In the main
/// menu the menu is built again at once in the new language, with the settings open; in a game the new language
/// shows from the next screen on, so the game goes on.</summary>
public sealed class LanguageRow : Behaviour
{
    public const string ButtonName = "btnSettingsLanguage";
    Text? _label;

    /// <summary>Left by a press for the menu built again: its settings open at once.</summary>
    sealed class Reopening;

    public static void Add(GameObject settings)
    {
        var row = settings.AddComponent<LanguageRow>();
        var b = Ui.TextButton(settings, ButtonName, NameOf(Language.In(settings.Runtime!).Code), 520, -354, 200, 96, UiArt.Accent, row, nameof(Next));
        row._label = b.Transform.GetChild(0).GameObject.GetComponent<Text>();
    }

    static string NameOf(string code)
    {
        foreach (var (c, name) in Language.Offered) if (c == code) return name;
        return code;
    }

    protected override void Start()
    {
        if (Runtime.Instances.Get<Reopening>() is null) return;
        Runtime.Instances.Set<Reopening>(null);
        GetComponent<MenuPanel>()?.Show();
    }

    /// <summary>The next language offered; stored, so the game keeps it.</summary>
    public void Next()
    {
        var offered = Language.Offered;
        int at = 0;
        for (int i = 0; i < offered.Count; i++) if (offered[i].Code == Language.In(Runtime).Code) at = i;
        var next = offered[(at + 1) % offered.Count].Code;
        Prefs.SetString(Language.PrefKey, next);
        if (_label is not null) _label.Content = NameOf(next);
        if (Runtime.Scenes.ActiveSceneName != SceneNames.MainMenu) return;
        Runtime.Instances.Set(new Reopening());
        Runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }
}
