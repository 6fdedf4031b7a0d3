/*
 * Follows a level's check result through the editor scene by pressing its controls and stepping
 * the game. One test stores a check with a level in My levels and expects it to survive opening
 * and saving, another expects undo to bring back an earlier answer, and the last types unprintable
 * characters into the name field. The tests read the outcome from the EditorSession, from the
 * store and from the scene's own objects.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>A level's check in the editor scene, through My levels' Edit, the editor's Save and its name field.</summary>
public sealed class EditorCheckSceneTests
{
    static void Click(GameWorld w, string name)
    {
        AdControllerTests.Click(w, name);
        w.Step(2);
    }

    /// <summary>
    /// Finds the control by its full path, for buttons inside a list row where the name alone does
    /// not say which row is meant.
    /// </summary>
    static void ClickPath(GameWorld w, string path)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.FindPath(path)!)!.Value);
        w.Step(2);
    }

    /// <summary>
    /// A level with a single row of spikes at x 0, which the solver can beat.
    /// </summary>
    static LevelData Spike(string name) => LevelEditor.Blank(name) with { Parts = [LevelEditor.NewPart(PartKind.Spikes, 0)] };

    [Fact]
    public void A_checked_level_opened_from_My_levels_and_saved_unchanged_stays_checked()
    {
        using var w = new GameWorld(scene: SceneNames.MainMenu, app: true);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        var level = Spike("Mine");
        // The check is written by hand instead of solved. Its fingerprint is taken from the same
        // level, which ties the result to these contents, and 500 ms is what the status below
        // shows as "easy".
        store.Save(level, check: new LevelCheck { Fingerprint = LevelJson.Fingerprint(level), TightestMs = 500 });
        w.Step();
        Click(w, "btnMyLevels");
        w.StepSeconds(0.6);
        ClickPath(w, "Canvas/MyLevelsScreen/level1/btnEdit");
        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        var s = EditorSession.Of(w.Runtime);
        Assert.Equal("Editing \"Mine\", checked (easy).", s.Status);

        Click(w, "btnSave");
        Assert.Equal("Saved as mine.json, checked.", s.Status);
        var listed = Assert.Single(store.List());
        Assert.True(listed.Checked);
        // The stored figure comes through the save unchanged, so the earlier result was kept and
        // not lost with the rewrite.
        Assert.Equal(500, listed.Check!.TightestMs);
    }

    [Fact]
    public void An_undo_back_to_contents_checked_before_finds_their_answer_and_route_again()
    {
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        var s = EditorSession.Of(w.Runtime);
        s.Open(Spike("Twice"), null);
        w.Step(2);
        Click(w, "btnCheck");
        s.WaitForCheck();
        w.Step(2);
        // The answer object is kept so that the assertions below can tell the same result from a
        // new one with equal values.
        var first = s.Answer!;

        // Other contents, checked in their turn.
        Assert.True(s.Editor.Place(LevelEditor.NewPart(PartKind.Pit, 5)).Done);
        w.Step(2);
        Click(w, "btnCheck");
        s.WaitForCheck();
        w.Step(2);
        Assert.NotSame(first, s.Answer);

        Assert.True(s.Editor.Undo());
        w.Step(2);
        Assert.True(s.AnswerCurrent);
        // Same reference, so the first answer was found again after the undo and no new check was
        // run.
        Assert.Same(first, s.Answer);
        Assert.NotNull(s.PassedCheck);
        var route = w.Runtime.Find("route")!;
        // Counts the drawn children whose names start with "tap"; other children of the route are
        // left out of the count.
        Assert.Equal(first.Route.Taps.Count, Enumerable.Range(0, route.Transform.ChildCount).Count(i => route.Transform.GetChild(i).GameObject.Name.StartsWith("tap")));
        Assert.StartsWith(first.Summary, w.Runtime.Find("checkAnswer")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_name_typed_with_a_direction_override_or_a_zero_width_space_is_kept_without_them()
    {
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        var s = EditorSession.Of(w.Runtime);
        s.Open(Spike("Saw"), null);
        w.Step(2);
        var field = w.Runtime.Find("levelName")!.GetComponent<InputField>()!;
        // Presses the field to focus it, types, and confirms with Enter, with a step between so
        // that each input is handled in its own frame.
        void Type(string text)
        {
            w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(field.GameObject)!.Value);
            w.Step();
            w.Runtime.Input.Type(text);
            w.Step();
            w.Runtime.Input.PressEnter();
            w.Step(2);
        }
        Type("\u202eGap");
        // The text goes in after the existing "Saw", and the override character in front of "Gap"
        // is dropped.
        Assert.Equal("SawGap", s.Editor.Level.Name);
        Assert.Equal("SawGap", field.Text);
        // Only what cannot be shown: no change, nothing to undo.
        Type("\u200b");
        Assert.Equal("SawGap", field.Text);
        // One undo reaches "Saw" and leaves nothing more to undo, so the second entry added no
        // step to the history.
        Assert.True(s.Editor.Undo());
        Assert.Equal("Saw", s.Editor.Level.Name);
        Assert.False(s.Editor.CanUndo);
    }
}
