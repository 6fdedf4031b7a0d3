/*
 * Checks that volumes, window place and fullscreen are applied, stored and restored. Sliders and
 * buttons are worked through simulated input, and the window is a fake whose placement and state
 * the tests change as a user would. Each kind has its own moment of storing: a slider on release,
 * a moved window after about a second at rest, fullscreen on the next step. Prefs outlive a world
 * through its folder, or are seeded before it starts.
 */
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

public class PlayerSettingsTests
{
    /// <summary>
    /// Presses at the given fraction of the slider's width, at mid height, and steps one frame. The
    /// press is still held when this returns; the caller's next step lets it go and so stores the
    /// value.
    /// </summary>
    static void DragTo(GameWorld w, string slider, float fraction)
    {
        var rect = w.Runtime.Find(slider)!.GetComponent<RectTransform>()!.ScreenRect;
        w.Runtime.Input.Press(new System.Numerics.Vector2(rect.X + rect.Width * fraction, rect.Y + rect.Height / 2));
        w.Step();
    }

    [Fact]
    public void The_sliders_set_the_volumes_at_once_store_them_on_release_and_the_next_run_starts_with_them()
    {
        var dir = Directory.CreateTempSubdirectory("bm-settings-").FullName;
        try
        {
            using (var w = new GameWorld(scene: "mainmenu", dir: dir))
            {
                w.Step();
                AdControllerTests.Click(w, "btnSettings");
                w.StepSeconds(0.6);
                DragTo(w, "sliderMusic", 0.3f);
                Assert.Equal(0.3f, w.Runtime.Audio.MusicVolume, 2);      // heard at once
                Assert.False(w.Runtime.Prefs.HasKey(PlayerSettings.MusicVolumeKey));
                w.Step();
                // Volumes are stored as whole percent: 0.3 becomes 30, the number the label shows
                // too.
                Assert.Equal(30, w.Runtime.Prefs.GetInt(PlayerSettings.MusicVolumeKey)); // stored once let go
                DragTo(w, "sliderEffects", 0.75f);
                w.Step();
                Assert.Equal(75, w.Runtime.Prefs.GetInt(PlayerSettings.EffectsVolumeKey));
                Assert.Equal("30 %", w.Runtime.Find("sliderMusicValue")!.GetComponent<Text>()!.Content);
                // The mute button keeps working on top of them.
                ButtonHandler.Instance!.soundButtonHandler();
                var music = DocumentClass._docClass!.gameSounds[9];
                // Muting silences what is heard but leaves the chosen volume alone, so the second
                // click brings back 0.3 and not full volume.
                Assert.Equal(0f, w.Runtime.Audio.Heard(music));
                ButtonHandler.Instance.soundButtonHandler();
                Assert.Equal(0.3f, w.Runtime.Audio.Heard(music), 2);
                Assert.Equal(0.75f, w.Runtime.Audio.Heard(DocumentClass._docClass.gameSounds[0]), 2);
                w.Runtime.Input.PressBack(); // closes the panel, not the exit question
                w.Step();
                Assert.False(w.Runtime.Find("SettingsScreen")!.GetComponent<MenuPanel>()!.IsOpen);
                Assert.False(Brindlemop.Promo.ThirdParties.LiveIn(w.Runtime)!.b_isExitOpend);
            }
            // The first world is disposed by now, so these volumes can come only from what it
            // stored in the shared folder.
            using (var again = new GameWorld(scene: "mainmenu", dir: dir))
            {
                Assert.Equal(0.3f, again.Runtime.Audio.MusicVolume, 2);
                Assert.Equal(0.75f, again.Runtime.Audio.EffectsVolume, 2);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_window_comes_back_where_it_was_and_a_move_is_stored_once_it_keeps_still()
    {
        var window = new FakeWindow();
        var stored = new WindowPlacement(300, 200, 1600, 900);
        using var w = new GameWorld(scene: "mainmenu", window: window, prefs: p =>
        {
            p.SetInt(PlayerSettings.WindowXKey, stored.X);
            p.SetInt(PlayerSettings.WindowYKey, stored.Y);
            p.SetInt(PlayerSettings.WindowWKey, stored.Width);
            p.SetInt(PlayerSettings.WindowHKey, stored.Height);
            p.SetInt(PlayerSettings.FullscreenKey, 1);
        });
        w.Step();
        Assert.Equal(stored, window.Placement);
        Assert.True(window.Fullscreen);
        var writes = new List<string>();
        // Listening starts after the first step, so the list holds just what is written once the
        // window has been restored.
        w.Runtime.Prefs.Changed += (k, _) => writes.Add(k);
        w.StepSeconds(2);
        Assert.Empty(writes); // what was stored is not written again

        window.Placement = new WindowPlacement(10, 20, 1000, 600);
        // The move is stored between 0.9 s and 1.1 s after it; until then nothing is written,
        // which spares the prefs a write for each step of a drag.
        w.StepSeconds(0.9);
        Assert.Empty(writes);
        w.StepSeconds(0.2);
        Assert.Equal(10, w.Runtime.Prefs.GetInt(PlayerSettings.WindowXKey));
        Assert.Equal(600, w.Runtime.Prefs.GetInt(PlayerSettings.WindowHKey));

        window.Fullscreen = false; // F11
        // Unlike a move, a fullscreen change is stored on the very next step.
        w.Step();
        Assert.Equal(0, w.Runtime.Prefs.GetInt(PlayerSettings.FullscreenKey));
        AdControllerTests.Click(w, "btnSettings");
        w.StepSeconds(0.6);
        AdControllerTests.Click(w, "btnFullscreen");
        w.Step();
        Assert.True(window.Fullscreen);
        Assert.Equal(1, w.Runtime.Prefs.GetInt(PlayerSettings.FullscreenKey));
        Assert.Equal("Fullscreen: on", w.Runtime.Find("btnFullscreen")!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        // F11 (or Alt+Enter) with the panel up: its label follows the window.
        window.Fullscreen = false;
        // The label is refreshed from the window itself, so it is right even when the change did
        // not come from the button.
        w.Step();
        Assert.Equal("Fullscreen: off", w.Runtime.Find("btnFullscreen")!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Without_a_window_no_window_setting_is_written()
    {
        using var w = new GameWorld(scene: "mainmenu");
        // 3 s is well past the delay of about 1 s after which a window's place would be stored.
        w.StepSeconds(3);
        foreach (var key in new[] { PlayerSettings.FullscreenKey, PlayerSettings.WindowXKey, PlayerSettings.WindowWKey })
            Assert.False(w.Runtime.Prefs.HasKey(key));
    }
}
