using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Scenes;

/// <summary>The end scenes as the run needs them: the level reached, or the win, with their buttons.</summary>
public static class EndScenes
{
    public static void Register(Runtime runtime, GameSettings settings)
    {
        runtime.Scenes.Register("gameover", rt => Build(rt, settings, "Game over", $"You reached level {DocumentClass.LiveIn(rt)?.g_LevelNum ?? 1}"));
        runtime.Scenes.Register("gamewin", rt => Build(rt, settings, "You made it!", "All 25 levels, and Brindlemop is home."));
    }

    static void Build(Runtime rt, GameSettings settings, string title, string line)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2b3a78");
        var bh = rt.CreateObject("ButtonHandler").AddComponent<ButtonHandler>();
        bh.settings = settings;
        var canvas = Ui.Canvas(rt);
        Ui.Label(canvas, "title", title, 0.5f, 0.5f, 0, 250, 1800, 160, 120);
        Ui.Label(canvas, "line", line, 0.5f, 0.5f, 0, 90, 1800, 100, 48);
        var buttons = new (string Name, Icon Icon, string Method)[]
        {
            ("btnReplay", Icon.Replay, nameof(ButtonHandler.onReplayGame)),
            ("btnMainMenu", Icon.Home, nameof(ButtonHandler.onMainMenu)),
            ("btnShare", Icon.Share, nameof(ButtonHandler.BTN_AllShare)),
            ("btnRate", Icon.Rate, nameof(ButtonHandler.onRateUs)),
        };
        for (int i = 0; i < buttons.Length; i++)
            Ui.IconButton(canvas, buttons[i].Name, buttons[i].Icon, 0.5f, 0.5f, (i - 1.5f) * 220, -160, 170, bh, buttons[i].Method);
    }
}
