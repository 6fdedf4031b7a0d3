/*
 * Starts practice in three ways, from the shipped list, from the editor's test button and from My
 * levels, and compares what the HUD shows and where leaving leads. Playing does the whole way in
 * through real button presses and returns a world already on the play scene, which the test must
 * dispose. The tests then look at objects by name with Shown and TextOf. The long test also
 * follows the way back and one ordinary game after it.
 */
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>Practice of every kind (a shipped level, a test from the editor, a level of My levels): what the HUD
/// names, what Escape does, and where the pause's button goes back to.</summary>
public sealed class OwnLevelPlayTests
{
    /// <summary>
    /// Where practice was started from; it decides the starting scene, the buttons pressed and the
    /// place the pause leads back to.
    /// </summary>
    public enum Kind { Shipped, EditorTest, MyLevelsPlay }

    /// <summary>
    /// A constant because the attributes below use it as an argument.
    /// </summary>
    const string Name = "Saw Gap";

    /// <summary>The world with <paramref name="kind"/> of practice started, on the play scene.</summary>
    static GameWorld Playing(Kind kind)
    {
        var level = LevelEditor.Blank(Name);
        var w = new GameWorld(scene: kind == Kind.EditorTest ? EditorSession.SceneName : SceneNames.MainMenu, app: true);
        if (kind == Kind.EditorTest) EditorSession.Of(w.Runtime).Open(level, null);
        // Saved before the panel is opened, and it is the only level there, so it is the row
        // level1 that gets pressed below.
        if (kind == Kind.MyLevelsPlay) new MyLevels(w.Runtime.DataDirectory!).Save(level);
        w.Step(2);
        (string open, string play) = kind switch
        {
            Kind.Shipped => ("btnPractice", "btnLevel1"),
            Kind.EditorTest => ("", "btnTest"),
            _ => ("btnMyLevels", "Canvas/MyLevelsScreen/level1/btnPlay"),
        };
        // The editor has its test button at hand, so there is no panel to open first.
        if (open.Length > 0)
        {
            Press(w, open);
            w.StepSeconds(0.6);
        }
        Press(w, play);
        w.Step(2);
        // A failed start shows here and not as a puzzling failure in the test that called this.
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        return w;
    }

    static void Press(GameWorld w, string pathOrName)
    {
        // A path is needed where a name is not unique: btnPlay is both the menu's button and one
        // in each row of My levels.
        var o = pathOrName.Contains('/') ? w.Runtime.FindPath(pathOrName) : w.Runtime.Find(pathOrName);
        var at = w.Runtime.Ui.CenterOf(o!);
        Assert.NotNull(at);
        // The press goes in as a point on the screen, at the control's centre, and takes effect in
        // the step that follows.
        w.Runtime.Input.Press(at.Value);
        w.Step();
    }

    /// <summary>
    /// An object that is missing, destroyed or inactive, itself or through a parent, counts as not
    /// shown, so this can also be asked of names a scene may not have.
    /// </summary>
    static bool Shown(GameWorld w, string name) => w.Runtime.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// Being active is not asked for, so this reads a hidden text too; visibility is checked apart
    /// with Shown. It throws if no such object lives.
    /// </summary>
    static string TextOf(GameWorld w, string name) => w.Runtime.Objects.First(o => o.Name == name && !o.IsDestroyed).GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(Kind.Shipped, "Level 1: First steps")]
    [InlineData(Kind.EditorTest, Name)]
    [InlineData(Kind.MyLevelsPlay, Name)]
    public void The_HUD_names_a_level_of_ones_own_where_a_shipped_one_shows_its_number(Kind kind, string caption)
    {
        using var w = Playing(kind);
        w.Step();
        // The number captions and the level's own name exclude each other, so one flag gives the
        // expected state of all three.
        bool own = kind != Kind.Shipped;
        Assert.True(Shown(w, "practiceCaption"));
        Assert.Equal(!own, Shown(w, "levelCaption"));
        Assert.Equal(!own, Shown(w, "currentScoreLabel"));
        Assert.Equal(own, Shown(w, "ownLevelName"));
        if (own) Assert.Equal(Name, TextOf(w, "ownLevelName"));
        Assert.Equal(caption, TextOf(w, "levelName")); // the caption shown as the level begins
    }

    [Theory]
    [InlineData(Kind.Shipped, "btnMainMenu", "Main menu", SceneNames.MainMenu)]
    [InlineData(Kind.EditorTest, "btnOwnBack", "Back to the editor", EditorSession.SceneName)]
    [InlineData(Kind.MyLevelsPlay, "btnOwnBack", "Back to My levels", SceneNames.MainMenu)]
    public void Escape_pauses_and_resumes_every_kind_of_practice_and_the_pause_goes_back_where_play_came_from(
        Kind kind, string button, string label, string scene)
    {
        using var w = Playing(kind);
        w.StepSeconds(1.5);
        var doc = DocumentClass._docClass!;
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        Assert.True(doc.isGamePaused);
        // One of the two in the same place, never both.
        Assert.True(Shown(w, button));
        Assert.False(Shown(w, button == "btnMainMenu" ? "btnOwnBack" : "btnMainMenu"));
        Assert.Equal(label, w.Runtime.Find(button)!.Transform.Find("label")!.GameObject.GetComponent<Text>()!.Content);

        // Escape on the pause is its resume: the countdown, then play.
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.False(doc.isGamePaused);
        // Unpaused and playing are two states: the first holds at once, the second only after the
        // countdown of 4.1 s, hence the wait of 4.3 s.
        Assert.False(doc.resumeGameBoolean);
        w.StepSeconds(4.3);
        Assert.True(doc.resumeGameBoolean);
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);

        // Pauses once more, since the button that leads back is on the pause.
        w.Runtime.Input.PressBack();
        w.Step();
        Press(w, button);
        w.Step(2);
        Assert.Equal(scene, w.Runtime.Scenes.ActiveSceneName);
        // Leaving must clear both the pause and the practice level; otherwise the next game would
        // start with them.
        Assert.False(doc.isGamePaused);
        Assert.Null(Practice.LevelIn(w.Runtime));
        // Gives the panel time to open, so that finding it closed afterwards means something.
        w.StepSeconds(0.6);
        // From My levels, back to My levels: the panel open again, once, and not after the shipped practice.
        var myLevels = w.Runtime.Find("MyLevelsScreen")?.GetComponent<MenuPanel>();
        Assert.Equal(kind == Kind.MyLevelsPlay, myLevels is { IsOpen: true });
        if (kind == Kind.MyLevelsPlay)
        {
            // The panel must have been filled again on the way back, not merely shown.
            Assert.Equal(Name + "   (not checked)", w.Runtime.FindPath("Canvas/MyLevelsScreen/level1/caption")!.GetComponent<Text>()!.Content);
            Press(w, "Canvas/MyLevelsScreen/btnClose");
            w.StepSeconds(0.6);
            // An ordinary game comes next and is left by Main menu. The return to My levels holds
            // for one trip only, so the panel must stay closed this time.
            Press(w, "Canvas/btnPlay");
            w.Step(2);
            Press(w, "btnPause");
            w.Step(2);
            Press(w, "btnMainMenu");
            w.Step(2);
            w.StepSeconds(0.6);
            Assert.False(w.Runtime.Find("MyLevelsScreen")!.GetComponent<MenuPanel>()!.IsOpen);
        }
    }
}
