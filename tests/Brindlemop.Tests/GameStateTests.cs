/*
 * Checks the state that outlives a scene: the sound setting, the best score, the level number, and
 * the static accessors through which game code reaches them. Preferences are seeded through the
 * GameWorld constructor, because the game reads them while it is being created. A living GameWorld
 * also makes its game the one the static accessors answer for on this thread; with two worlds at
 * once, In enters the wanted one for each read. The stored "musicOn" runs against its name
 * throughout: 1 means sound off, 0 or no value means on.
 */
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

public class GameStateTests
{
    /// <summary>
    /// A best below 1 is raised to 1, whether missing or stored as 0, while 7 is left alone. No row
    /// stores "musicOn", so sound is on in all three.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]      // first launch: best becomes 1, sound on
    [InlineData(0, 1, true)]
    [InlineData(7, 7, true)]
    public void Creation_fixes_the_best_score_and_reads_the_sound_setting(int? stored, int expected, bool soundOn)
    {
        // Null leaves the key unwritten, which keeps a first launch apart from a stored 0.
        using var w = new GameWorld(prefs: p => { if (stored is { } s) p.SetInt("HighScore", s); });
        Assert.Equal(expected, w.Runtime.Prefs.GetInt("HighScore"));
        Assert.Equal(0, w.Runtime.Prefs.GetInt("_appRequestMy"));
        // The value alone would not tell a written 0 from an absent key, so the key is checked
        // too.
        Assert.True(w.Runtime.Prefs.HasKey("_appRequestMy"));
        Assert.Equal(soundOn, DocumentClass.isSoundOn);
    }

    [Fact]
    public void Sound_turned_off_stays_off_after_a_restart_and_the_first_button_mutes_everything()
    {
        using var w = new GameWorld(prefs: p => p.SetInt("musicOn", 1));
        Assert.False(DocumentClass.isSoundOn);
        var doc = DocumentClass._docClass!;
        var button = Button(w);
        // toggleSoundButton does not flip the setting: it applies the current one to this button
        // and to the sources. With sound off, child 0 ("on") is hidden, child 1 ("off") is shown
        // and the sources are muted.
        doc.soundHandler = button;
        doc.toggleSoundButton();
        Assert.False(button.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(button.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.All(doc.gameSounds, s => Assert.True(s.Mute));

        // This one flips the setting, 1 to 0 in the store, and then refreshes the button and the
        // sources, since a button is attached.
        doc.soundOnOff();
        Assert.Equal(0, w.Runtime.Prefs.GetInt("musicOn"));
        Assert.True(DocumentClass.isSoundOn);
        Assert.All(doc.gameSounds, s => Assert.False(s.Mute));
        Assert.True(button.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_sound_without_a_button_flips_the_setting_but_not_the_sources()
    {
        using var w = new GameWorld();
        var doc = DocumentClass._docClass!;
        // Nothing is attached to soundHandler, so only the stored value and isSoundOn change; the
        // sources keep their mute state.
        doc.soundOnOff();
        Assert.Equal(1, w.Runtime.Prefs.GetInt("musicOn"));
        Assert.False(DocumentClass.isSoundOn);
        Assert.All(doc.gameSounds, s => Assert.False(s.Mute));

        var gone = Button(w);
        doc.soundHandler = gone;
        // The step lets the destruction land, while soundHandler still refers to the object. Sound
        // is off at this point, so a live button would have muted the sources; their staying
        // unmuted shows that the call did nothing.
        w.Runtime.Destroy(gone);
        w.Step();
        doc.toggleSoundButton(); // its object is gone: nothing happens
        Assert.All(doc.gameSounds, s => Assert.False(s.Mute));
    }

    [Fact]
    public void Background_music_stops_every_other_sound_first()
    {
        using var w = new GameWorld();
        var doc = DocumentClass._docClass!;
        // Index 9 is checked below, so at least ten sources are needed.
        Assert.True(doc.gameSounds.Length >= 10);
        doc.gameSounds[1].Play();
        doc.gameSounds[4].Play();
        doc.PlayBgMusic(6);
        // Music track 6 sits at index 9 of gameSounds. Comparing the whole list of playing indexes
        // also proves that 1 and 4 were stopped.
        Assert.Equal([9], doc.gameSounds.Select((s, i) => (s, i)).Where(p => p.s.IsPlaying).Select(p => p.i));
        // The stopping comes before the track is looked up, so even a bad number silences the
        // music that was playing.
        doc.PlayBgMusic(40); // no such track: silence and a log line, no crash
        Assert.DoesNotContain(doc.gameSounds, s => s.IsPlaying);
        Assert.Contains("No music track 40.", w.Log.Lines);
    }

    [Fact]
    public void The_state_survives_scene_loads_and_a_second_copy_removes_itself()
    {
        using var w = new GameWorld();
        var doc = DocumentClass._docClass!;
        var sound = SoundHandler._soundHandler!;
        // Leaves a mark, level 12, by which the first copy can be told from a fresh one after the
        // reload.
        doc.EndGame(12);
        w.Runtime.Scenes.LoadScene(BrindlemopGame.StartScene); // the start scene again brings second copies
        w.Step();
        Assert.Same(doc, DocumentClass._docClass);
        Assert.Same(sound, SoundHandler._soundHandler);
        Assert.Equal(12, doc.g_LevelNum);
        // One more step before counting, so that the second copies have had time to remove
        // themselves.
        w.Step();
        Assert.Single(w.Runtime.Objects, o => o.Name == "DocumentClass");
        Assert.Single(w.Runtime.Objects, o => o.Name == "SoundHandler");
    }

    /// <summary>
    /// Hands out the names only; the test looks up the matching read by its key, so a new accessor
    /// is covered by adding it to the dictionary.
    /// </summary>
    public static TheoryData<string> Accessors() => new(AmbientAccessors.Keys);

    // The static accessors that keep the game's names read the thread's runtime.
    static readonly Dictionary<string, Func<object?>> AmbientAccessors = new()
    {
        ["DocumentClass._docClass"] = () => DocumentClass._docClass,
        ["DocumentClass.isSoundOn"] = () => DocumentClass.isSoundOn,
        ["PlayerController._playerController"] = () => PlayerController._playerController,
        ["SoundHandler._soundHandler"] = () => SoundHandler._soundHandler,
        ["ButtonHandler._obj"] = () => Menus.ButtonHandler._obj,
        ["ButtonHandler.Instance"] = () => Menus.ButtonHandler.Instance,
        ["ThirdParties.i"] = () => Promo.ThirdParties.i,
        ["MoreGamesData._obj"] = () => Promo.MoreGamesData._obj,
        ["YoYoController._obj"] = () => Promo.YoYoController._obj,
        ["AdController.instance"] = () => Ads.AdController.instance,
        ["GameUIHandler.instance"] = () => Ads.GameUIHandler.instance,
    };

    [Theory]
    [MemberData(nameof(Accessors))]
    public void A_static_accessor_read_with_no_game_running_throws_and_answers_with_one(string accessor)
    {
        var read = AmbientAccessors[accessor];
        // The read has to come before the world is built: once a GameWorld exists, the thread has
        // a running game and the accessor no longer throws.
        var ex = Assert.Throws<InvalidOperationException>(() => read());
        Assert.Equal("No game is running on this thread.", ex.Message);
        using var w = new GameWorld();
        read(); // inside a game it answers (null where the scene has none)
    }

    /// <summary>
    /// The read is passed as a function so that it runs inside the entered scope; a value worked
    /// out by the caller would come from whichever game the thread had at the time.
    /// </summary>
    static T In<T>(GameWorld w, Func<T> read)
    {
        using (w.Runtime.Enter()) return read();
    }

    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_keep_their_own_state_and_sound_setting()
    {
        using var quiet = new GameWorld(scene: "maingame", prefs: p => p.SetInt("musicOn", 1));
        using var loud = new GameWorld(scene: "maingame");
        var quietDoc = In(quiet, () => DocumentClass._docClass!);
        var loudDoc = In(loud, () => DocumentClass._docClass!);
        Assert.NotSame(quietDoc, loudDoc);
        Assert.False(In(quiet, () => DocumentClass.isSoundOn));
        Assert.True(In(loud, () => DocumentClass.isSoundOn));

        // The games are stepped alternately, one frame each, so anything kept per thread instead
        // of per game would leak from one to the other.
        for (int i = 0; i < 360; i++) { quiet.Step(); loud.Step(); } // both land and run
        // Only the quiet game jumps: its own controller plays its own sound, muted.
        quiet.Runtime.Input.Press(new System.Numerics.Vector2(100, 300));
        // A few frames for the press to become a jump; the other game gets the same number, so the
        // press is the only difference between them.
        for (int i = 0; i < 6; i++) { quiet.Step(); loud.Step(); }
        Assert.True(quietDoc.gameSounds[1].IsPlaying);
        // A muted source still counts as playing, which is how the jump sound can be seen in the
        // quiet game.
        Assert.True(quietDoc.gameSounds[1].Mute);
        Assert.False(loudDoc.gameSounds[1].IsPlaying);
        // The flag reads false in the game that has just jumped and true in the one still running.
        Assert.False(In(quiet, () => PlayerController._playerController!.tapped));
        Assert.True(In(loud, () => PlayerController._playerController!.tapped));

        loudDoc.soundOnOff();
        Assert.False(In(loud, () => DocumentClass.isSoundOn));
        // The two settings end up swapped: loud goes off, then quiet goes on. Loud is read again
        // last, to show that quiet's switch did not turn it back on.
        quietDoc.soundOnOff();
        Assert.True(In(quiet, () => DocumentClass.isSoundOn));
        Assert.False(In(loud, () => DocumentClass.isSoundOn));
    }

    [Fact]
    public void The_title_lasts_two_seconds_then_the_menu_is_asked_for_and_the_screen_never_sleeps()
    {
        using var w = new GameWorld();
        w.Step();
        Assert.Equal(ScreenInfo.NeverSleep, w.Runtime.Screen.SleepTimeout);
        w.Runtime.Scenes.Register("mainmenu", rt => rt.CreateObject("menu"));
        w.StepSeconds(1.99);
        Assert.Equal("start", w.Runtime.Scenes.ActiveSceneName);
        w.StepSeconds(0.02);
        Assert.Equal("mainmenu", w.Runtime.Scenes.ActiveSceneName);
        // The registered scene creates no DocumentClass, so a live one here must have come across
        // from the title.
        Assert.NotNull(DocumentClass.LiveIn(w.Runtime));
    }

    /// <summary>
    /// Size times width over height comes to 9.6 in each row: 5.4 × 1280 / 720 = 9.6, and 9.6 ×
    /// 1000 / 1000 = 9.6. The visible width is held and the height gives way, so a squarer screen
    /// gets a larger size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5.4f)]
    [InlineData(1920, 1080, 5.4f)]
    [InlineData(1000, 1000, 9.6f)]
    public void The_camera_fits_the_background_to_the_screen_width(int width, int height, float size)
    {
        using var w = new GameWorld(width: width, height: height);
        w.Step();
        var cam = w.Runtime.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(size, cam.OrthographicSize, 3);
    }

    /// <summary>
    /// The order of the children matters: the sound tests read child 0 as "on" and child 1 as
    /// "off". The variable is filled inside the Build callback, which has to have run by the time
    /// Build returns.
    /// </summary>
    static GameObject Button(GameWorld w)
    {
        GameObject b = null!;
        w.Runtime.Build(() =>
        {
            b = w.Runtime.CreateObject("btnSound");
            b.CreateChild("on");
            b.CreateChild("off");
        });
        return b;
    }
}
