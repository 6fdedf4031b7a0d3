/*
 * Registers builders for the two scenes that end a run, each making its objects anew when its
 * scene is built. Both go through Common for the button handler, the canvas, the title, the four
 * buttons and the statistics line, then add their own pictures and a script, GameOver or GameWin.
 * The scripts find nothing by themselves here: the builders assign the labels, sprites and objects
 * to their fields. The handler returned by Common is also the target of the sound button, so
 * Common must run before that button is made.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>"gameover" and "gamewin": the result, and the buttons to play again, go home, share or rate.</summary>
public static class EndScenes
{
    public static void Register(Runtime runtime, GameSettings settings)
    {
        // Only the builder is stored now; the lambda keeps the settings and passes them on when
        // the scene is built.
        runtime.Scenes.Register(SceneNames.GameOver, rt => GameOverScene(rt, settings));
        runtime.Scenes.Register(SceneNames.GameWin, rt => GameWinScene(rt, settings));
    }

    /// <summary>
    /// With buttonsHigh the buttons and the statistics line are anchored to the top edge instead of
    /// the bottom, which frees the lower part of the screen. Offsets from the top are negative,
    /// those from the bottom positive.
    /// </summary>
    static (ButtonHandler Bh, GameObject Canvas) Common(Runtime rt, GameSettings settings, string title, bool buttonsHigh = false)
    {
        var bh = rt.CreateObject("ButtonHandler").AddComponent<ButtonHandler>();
        bh.settings = settings;
        var canvas = Ui.Canvas(rt);
        Ui.Label(canvas, "title", title, 0.5f, 1, 0, -174, 1800, 132, 130);
        var buttons = new (string Name, Icon Icon, string Method)[]
        {
            ("btnReplay", Icon.Replay, nameof(ButtonHandler.onReplayGame)),
            ("btnMainMenu", Icon.Home, nameof(ButtonHandler.onMainMenu)),
            ("btnShare", Icon.Share, nameof(ButtonHandler.BTN_AllShare)),
            ("btnRate", Icon.Rate, nameof(ButtonHandler.onRateUs)),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Subtracting 1.5 centres the four buttons: their offsets are -345, -115, 115 and 345.
            // A fifth button would need 2 there to keep the row centred.
            var b = Ui.IconButton(canvas, buttons[i].Name, buttons[i].Icon, 0.5f, buttonsHigh ? 1 : 0, (i - 1.5f) * 230, buttonsHigh ? -480 : 170, 180, bh, buttons[i].Method);
            if (i == 0) b.AddComponent<FocusStart>(); // playing again
        }
        // Boxes that just meet the title's and the win's line: a larger text grows as far as the space allows.
        var line = Ui.Label(canvas, "statsLine", "", 0.5f, buttonsHigh ? 1 : 0, 0, buttonsHigh ? -368 : 393, 1800, 38, 32);
        rt.CreateObject("StatisticsLine").AddComponent<StatisticsLine>().label = line;
        return (bh, canvas);
    }

    static void GameOverScene(Runtime rt, GameSettings settings)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2b3a78");
        var (bh, canvas) = Common(rt, settings, T.End_GameOver);
        Ui.Label(canvas, "levelCaption", T.Level, 0.5f, 0.5f, -300, 170, 400, 60, 50);
        Ui.Label(canvas, "bestCaption", T.Best, 0.5f, 0.5f, 300, 170, 400, 60, 50);
        // Both start with the first number picture, and GameOver gets the objects below to show
        // the real values.
        var current = NumberImage(canvas, "currentScoreLabel", -300, 20);
        var best = NumberImage(canvas, "bestScoreLabel", 300, 20);
        var stamp = canvas.CreateChild("bestScoreStamp");
        stamp.AddComponent<RectTransform>().Centered(520, 140, 300, 143);
        stamp.AddComponent<Image>().Sprite = GameArt.Stamp();
        stamp.GetComponent<Image>()!.RaycastTarget = false;
        stamp.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        // A child of the stamp, so the text tilts and hides together with it.
        Ui.Label(stamp, "text", T.End_NewBest, 0.5f, 0.5f, 0, 4, 280, 100, 40);
        stamp.SetActive(false);
        // The sound state is read once, while the scene is built, to give the button its first
        // look.
        var sound = Ui.SoundButton(canvas, 1, 1, -30, -20, 130, bh, nameof(ButtonHandler.soundButtonHandler), DocumentClass.SoundIsOn(rt));
        var go = rt.CreateObject("GameOver").AddComponent<GameOver>();
        // ToList makes a new list, so changes to it do not reach GameArt's own collection.
        go.currentLevelNumSprite = GameArt.Numbers.ToList();
        go.bestScoreStamp = stamp;
        go.currentScoreLabel = current;
        go.bestScoreLabel = best;
        go.soundHandler = sound;
        go.quickRetryTip = Ui.Label(canvas, "quickRetryTip", "", 0.5f, 0, 0, 70, 1800, 44, 32);
        // Beside the buttons, the middle holding the level and the best: levels 1 to 12 on the left, the rest and the total on the right.
        var splits = rt.CreateObject("EndSplits").AddComponent<EndSplits>();
        (splits.perLine, splits.firstShare) = (2, 12);
        // The box is 455 wide around -672, so it ends at -444.5, just short of the leftmost
        // button's edge at -435. The box on the right mirrors it.
        splits.label = Ui.Label(canvas, "splits", "", 0.5f, 0, -672, 118, 455, 272, 30);
        splits.more = Ui.Label(canvas, "splitsMore", "", 0.5f, 0, 672, 118, 455, 272, 30);
    }

    static GameObject NumberImage(GameObject canvas, string name, float x, float y)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().Centered(x, y, 300, 200);
        var img = o.AddComponent<Image>();
        img.Sprite = GameArt.Numbers[0];
        // The box is a fixed 300 by 200, so the picture keeps its own proportions inside it
        // instead of being stretched.
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return o;
    }

    static void GameWinScene(Runtime rt, GameSettings settings)
    {
        // The title's backdrop is used without its heroine because this scene places its own
        // below.
        TitleScene.Backdrop(rt, withHeroine: false);
        // The shared floor height: house and girl are placed on it, the player 0.45 above it.
        // Change it here to move all three together.
        float ground = -3.48f;
        var house = rt.CreateObject("house").At(2.6f, ground);
        house.AddComponent<SpriteRenderer>().Sprite = GameArt.House();
        // Starts furthest left, behind the girl at -6.5, with the house to the right of both.
        var player = rt.CreateObject("player").At(-9.5f, ground + 0.45f);
        player.AddComponent<SpriteRenderer>().Sprite = GameArt.Heroine(0);
        // One above the girl's order, so the player is drawn in front where they overlap.
        player.GetComponent<SpriteRenderer>()!.SortingOrder = 5;
        player.AddComponent<Animator>().AddState(new AnimationState("Run", Enumerable.Range(0, 4).Select(GameArt.Heroine).ToArray(), 12));
        var girl = rt.CreateObject("Girl_Sprite").At(-6.5f, ground);
        girl.AddComponent<SpriteRenderer>().Sprite = GameArt.Human(4);
        girl.GetComponent<SpriteRenderer>()!.SortingOrder = 4;
        // Walk uses pictures 0 to 3, since Range(0, 4) stops before 4; picture 4 is kept for Stop
        // and is also the one first shown. Stand is the only state without a condition.
        girl.AddComponent<Animator>()
            .AddState(new AnimationState("Stop", [GameArt.Human(4)], 1) { WhenTrue = "stop" })
            .AddState(new AnimationState("Walk", Enumerable.Range(0, 4).Select(GameArt.Human).ToArray(), 8) { WhenTrue = "walk" })
            .AddState(new AnimationState("Stand", [GameArt.Human(1)], 1));
        // The buttons go to the top so that they do not cover the figures on the ground.
        var (bh, canvas) = Common(rt, settings, T.End_Win, buttonsHigh: true);
        // Fits between the title, which ends 240 below the top, and the statistics line, which
        // begins at 349: this box covers 284 to 340.
        Ui.Label(canvas, "line", T.End_WinLine, 0.5f, 1, 0, -312, 1800, 56, 44);
        var sound = Ui.SoundButton(canvas, 1, 1, -30, -20, 130, bh, nameof(ButtonHandler.soundButtonHandler), DocumentClass.SoundIsOn(rt));
        var win = rt.CreateObject("GameWin").AddComponent<GameWin>();
        win.soundHandler = sound;
        win.player = player;
        win.Girl_Sprite = girl;
        // Low on the screen, under the sky the heroine runs through.
        rt.CreateObject("EndSplits").AddComponent<EndSplits>().label =
            Ui.Label(canvas, "splits", "", 0.5f, 0, 0, 130, 1800, 200, 26);
        FeelViews.Win(rt, canvas);
    }
}
