/*
 * Builds what records, replays and configures the player's attempts. Play fills the play scene:
 * the recorder first, then the ghost and the replay if the feel views are on. SettingsPage builds
 * a separate modal panel on the canvas, whose MenuPanel is shown by a button on the settings panel
 * and hidden by its own close button.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Feel;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Menus;
using Brindlemop.UiKit;

namespace Brindlemop.Scenes;

/// <summary>The play scene's recorder of attempts, the ghost and the attempts replayed at a clear.</summary>
public static class RunViews
{
    public static void Play(Runtime rt)
    {
        rt.CreateObject("AttemptRecorder").AddComponent<AttemptRecorder>();
        // The recorder above is created before this test, so attempts are recorded even when the
        // ghost and replay are not built.
        if (!FeelViews.On(rt)) return;
        var ghost = rt.CreateObject("ghost");
        ghost.AddComponent<GhostView>().ghost = ghost.AddComponent<SpriteRenderer>();

        var root = rt.CreateObject("AttemptsReplay");
        var replay = root.AddComponent<AttemptsReplay>();
        var particles = root.CreateChild("particles").AddComponent<Particles>();
        // One order above the replayed copies, so the particles draw over them.
        particles.order = AttemptsReplay.CopyOrder + 1;
        replay.particles = particles;
        replay.picture = root.CreateChild("clearedLevel").AddComponent<SpriteRenderer>();
    }

    public const string PanelName = "RunsScreen";

    /// <summary>The Runs page of Settings and its button there (beside the close button), hidden at scale 0.</summary>
    public static void SettingsPage(GameObject canvas, GameObject settings)
    {
        var p = Ui.ModalPanel(canvas, PanelName, 1300, 800, Vector2.Zero, scale: 0);
        var panel = p.AddComponent<MenuPanel>();
        Ui.Label(p, "heading", T.Settings_Runs, 0.5f, 1, 0, -90, 600, 100, 72, UiArt.Ink);
        var runs = p.AddComponent<RunsPanel>();
        runs.ghostLabel = Toggle(p, runs, "btnShowGhost", 90, nameof(RunsPanel.ToggleGhost));
        runs.practiceLabel = Toggle(p, runs, "btnAttemptsPractice", -30, nameof(RunsPanel.TogglePractice));
        runs.playLabel = Toggle(p, runs, "btnAttemptsPlay", -150, nameof(RunsPanel.TogglePlay));
        Ui.Label(p, "note", T.Runs_Note, 0.5f, 0, 0, 60, 1200, 50, 30, UiArt.Ink);
        Ui.IconButton(p, "btnRunsClose", Icon.Close, 1, 1, -70, -70, 110, panel, nameof(MenuPanel.Hide), UiArt.Calm);
        // The toggles are created with empty text, so this must follow the three label
        // assignments.
        runs.Refresh();
        Ui.TextButton(settings, "btnSettingsRuns", T.Settings_Runs, 520, -246, 200, 96, UiArt.Accent, panel, nameof(MenuPanel.Show));
    }

    /// <summary>
    /// Returns the text on the button's first child; the lookup depends on Ui.TextButton putting
    /// its label there.
    /// </summary>
    static Text Toggle(GameObject p, RunsPanel runs, string name, float y, string method) =>
        Ui.TextButton(p, name, "", 0, y, 1000, 100, UiArt.Calm, runs, method).Transform.GetChild(0).GameObject.GetComponent<Text>()!;
}
