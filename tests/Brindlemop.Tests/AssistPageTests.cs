/*
 * Drives the Assist page as a player would: pause the game, open the page, press a row, then read
 * the row's label and the stored preference. PageOverThePause does the opening and returns a world
 * with the page open; Click and Shown work on that world by object name. The tests cover one step
 * of each row, stored values that are out of range or between steps, the full round of the game
 * speed, and the back key.
 */
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The Assist page over the pause: each row steps its option, stores it as an int and says what is in force.</summary>
public sealed class AssistPageTests
{
    /// <summary>
    /// Presses at the centre of the named object, then steps once so that the press is handled. The
    /// object must exist and have a place on the screen, or the null-forgiving lookups throw.
    /// </summary>
    static void Click(GameWorld w, string name)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.Find(name)!)!.Value);
        w.Step();
    }

    /// <summary>
    /// The waits give the pause and the page time to come up before the next press. The final check
    /// makes a failed opening show here and not as a wrong label later.
    /// </summary>
    static GameWorld PageOverThePause(Action<PreferenceStore>? prefs = null)
    {
        var w = new GameWorld(scene: "maingame", prefs: prefs);
        w.StepSeconds(1);
        Click(w, "btnPause");
        w.StepSeconds(0.2);
        Click(w, "btnAssist");
        w.StepSeconds(0.6);
        Assert.True(w.Runtime.Find("AssistScreen")!.GetComponent<MenuPanel>()!.IsOpen);
        return w;
    }

    /// <summary>
    /// Relies on the naming and layout of the rows: the button is "btn_" plus the preference key,
    /// and its first child carries the text.
    /// </summary>
    static string Shown(GameWorld w, string key) => w.Runtime.Find("btn_" + key)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(Assists.GameSpeedKey, "Game speed: 100 %", 90, "Game speed: 90 %")]
    [InlineData(Assists.NoLivesKey, "No lives: off", 1, "No lives: on")]
    [InlineData(Assists.JumpBufferKey, "Jump buffer: off", 1, "Jump buffer: on")]
    [InlineData(Assists.CheckpointKey, "Checkpoint start: off", 1, "Checkpoint start: on")]
    [InlineData(Assists.ShakeKey, "Screen shake: 100 %", 75, "Screen shake: 75 %")]
    [InlineData(Assists.FlashKey, "Hit flash: on", 0, "Hit flash: off")]
    [InlineData(Assists.ParticlesKey, "Particles: on", 0, "Particles: off")]
    [InlineData(Assists.TextSizeKey, "Text size: 100 %", 125, "Text size: 125 %")]
    [InlineData(Assists.OutlineDangersKey, "Outline dangers: off", 1, "Outline dangers: on")]
    public void A_press_on_a_row_steps_its_option_and_stores_it_as_an_int(string key, string before, int stored, string after)
    {
        using var w = PageOverThePause();
        Assert.Equal(before, Shown(w, key));
        Assert.False(w.Runtime.Prefs.HasKey(key)); // the game's own until she chooses
        Click(w, "btn_" + key);
        // The fallback of -1 is none of the expected values, so a key that was never stored cannot
        // pass.
        Assert.Equal(stored, w.Runtime.Prefs.GetInt(key, -1));
        Assert.Equal(after, Shown(w, key));
        // Kept on disk, read back by the next run.
        using var again = new GameWorld(scene: "maingame", dir: w.Dir);
        Assert.Equal(stored, again.Runtime.Prefs.GetInt(key, -1));
    }

    [Theory]
    [InlineData(Assists.GameSpeedKey, 30, "Game speed: 100 %", 90)]     // below the range: the default, then its next step
    [InlineData(Assists.GameSpeedKey, 75, "Game speed: 100 %", 90)]     // not a step of ten
    [InlineData(Assists.ShakeKey, 40, "Screen shake: 40 %", 25)]        // in range, between the page's steps: the next step down
    [InlineData(Assists.ShakeKey, 250, "Screen shake: 100 %", 75)]
    [InlineData(Assists.TextSizeKey, 200, "Text size: 100 %", 125)]
    [InlineData(Assists.NoLivesKey, 7, "No lives: off", 1)]
    public void A_stored_value_out_of_range_shows_as_the_default(string key, int stored, string shown, int next)
    {
        // The odd value is stored before the page is built, so the first label already shows how
        // it is read. The press then steps from the value shown: 250 shows as 100 and goes to 75,
        // whereas 40 is valid and goes to 25.
        using var w = PageOverThePause(p => p.SetInt(key, stored));
        Assert.Equal(shown, Shown(w, key));
        Click(w, "btn_" + key);
        Assert.Equal(next, w.Runtime.Prefs.GetInt(key, -1));
    }

    [Fact]
    public void Game_speed_steps_down_to_half_and_round_again_and_the_back_key_closes_only_the_page()
    {
        using var w = PageOverThePause();
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Click(w, "btn_" + Assists.GameSpeedKey);
            seen.Add(Assists.GameSpeed(w.Runtime));
        }
        // Five presses go down by ten from 100 to 50, and the sixth wraps round to 100.
        Assert.Equal([90, 80, 70, 60, 50, 100], seen);
        w.Runtime.Input.PressBack();
        w.StepSeconds(0.6);
        Assert.False(w.Runtime.Find("AssistScreen")!.GetComponent<MenuPanel>()!.IsOpen);
        // Had the back key reached the pause as well, the game would be running again.
        Assert.True(DocumentClass._docClass!.isGamePaused);
    }
}
