using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Scenes;

/// <summary>The end scenes as the run needs them: the level reached, or the win.</summary>
public static class EndScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register("gameover", rt => Build(rt, "Game over", $"You reached level {DocumentClass.LiveIn(rt)?.g_LevelNum ?? 1}"));
        runtime.Scenes.Register("gamewin", rt => Build(rt, "You made it!", "All 25 levels, and Brindlemop is home."));
    }

    static void Build(Runtime rt, string title, string line)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2b3a78");
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        foreach (var (name, text, y, size) in new[] { ("title", title, 120f, 120f), ("line", line, -60f, 48f) })
        {
            var o = canvas.CreateChild(name);
            o.AddComponent<RectTransform>().Centered(0, y, 1800, 160);
            var t = o.AddComponent<Text>();
            t.Content = text;
            t.FontSize = size;
            t.Shadow = true;
        }
    }
}
