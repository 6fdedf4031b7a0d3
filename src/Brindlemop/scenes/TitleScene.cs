/*
 * Sets up the start scene and the backdrop it shares with other scenes. Register ties Build to the
 * start scene's name; Build then creates the sound, settings, loading and ad objects, the backdrop
 * and the title canvas. Backdrop stands alone, needing only a runtime, and leaves the heroine's
 * movement to TitleBounce.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Sdk;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The start scene: the game-wide objects, then two seconds of title (the heroine hopping under the name).</summary>
public static class TitleScene
{
    public static void Register(Runtime runtime, AdSettings ads) => runtime.Scenes.Register(SceneNames.Start, rt => Build(rt, ads));

    static void Build(Runtime rt, AdSettings ads)
    {
        var doc = rt.CreateObject("DocumentClass");
        var docClass = doc.AddComponent<DocumentClass>();
        var clips = SoundBank.GameSounds;
        var sources = new AudioSource[clips.Count];
        for (int i = 0; i < clips.Count; i++)
        {
            var src = doc.AddComponent<AudioSource>();
            src.Clip = clips[i];
            // The clip order in SoundBank.GameSounds matters: index 2 is an effect that plays
            // once, index 3 a looping music track.
            src.Loop = i >= 3; // the music tracks; their levels against the effects are in the clips
            src.TraceIndex = i;
            src.Group = i >= 3 ? AudioGroup.Music : AudioGroup.Effects;
            sources[i] = src;
        }
        // Each source keeps its clip's index here, so reordering the clips changes what an index
        // into gameSounds plays.
        docClass.gameSounds = sources;
        docClass.countDownSprite = GameArt.CountDown();
        var pause = GameObject.CreateTemplate("pauseScreen");
        var dim = pause.AddComponent<SpriteRenderer>();
        dim.Sprite = GameArt.Dim();
        dim.SortingOrder = 50;
        docClass.pauseScreen = pause;
        rt.CreateObject("SoundHandler").AddComponent<SoundHandler>();
        rt.CreateObject("PlayerSettings").AddComponent<PlayerSettings>();
        rt.CreateObject("loadingScreen").AddComponent<loadingScreen>();
        AdObjects.Build(rt, ads);
        Backdrop(rt);

        var canvas = Ui.Canvas(rt);
        Ui.Label(canvas, "title", "BRINDLEMOP", 0.5f, 1, 0, -150, 1700, 200, 140).Scales = false; // the name as a logo
        // The label gets its first text from HintLine.Title here; the view below is handed the
        // function itself, so it can ask again.
        var hint = Ui.Label(canvas, "hint", HintLine.Title(rt), 0.5f, 1, 0, -330, 1700, 80, 36);
        var view = hint.GameObject.AddComponent<HintLineView>();
        (view.label, view.text) = (hint, HintLine.Title);
    }

    /// <summary>The sky, the ground and the heroine hopping along it: behind the title and the main menu.</summary>
    public static void Backdrop(Runtime rt, bool withHeroine = true)
    {
        var cam = rt.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<Alignments>();
        camera.BackgroundColor = Color.FromHex("#1d2340");

        var bg = rt.CreateObject("bg_01");
        bg.AddComponent<SpriteRenderer>().Sprite = GameArt.Sky();
        bg.GetComponent<SpriteRenderer>()!.SortingOrder = -10;

        // TitleBounce compares this name on collision, so renaming the object would stop the
        // heroine's hops.
        var ground = rt.CreateObject("platform").At(0, -4.44f);
        var groundSr = ground.AddComponent<SpriteRenderer>();
        groundSr.Sprite = GameArt.Ground();
        ground.Transform.LocalScale = new Vector3(1, 0.1f, 1);
        // The size is given before the 0.1 vertical scale: 19.2 becomes 1.92 high, so centred on
        // -4.44 the ground's top lies at -3.48.
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(19.2f, 19.2f);

        if (!withHeroine) return;
        // She starts in the air at TitleBounce's left turning point; its test is strictly below
        // -6, so she first heads right, and landing triggers the first hop.
        var heroine = rt.CreateObject("heroine").At(-6, 1);
        heroine.AddComponent<SpriteRenderer>().Sprite = GameArt.Heroine(0);
        var body = heroine.AddComponent<Rigidbody2D>();
        body.GravityScale = 0.7f;
        body.FreezeRotation = true;
        heroine.AddComponent<CircleCollider2D>().Radius = GameArt.HeroineFeet; // her paws touch the ground
        heroine.AddComponent<TitleBounce>();
    }
}
