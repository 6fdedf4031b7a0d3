using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Editor;

// The inspector's buttons: the selected part's count, swing and turn, the level's style, theme, rules and name; save, test, check and leave.
public sealed partial class EditorView
{
    public void DeleteSelected()
    {
        if (S.Selected < 0) { S.Status = "Select a part to delete it."; return; }
        var r = Ed.Delete(S.Selected);
        if (r.Done) { S.Status = "Deleted."; S.Selected = -1; }
        else Refused(r);
    }

    /// <summary>Changes the selected part (its count, swing or turn), checked like any edit.</summary>
    void Modify(Func<LevelPart, LevelPart> change)
    {
        if (S.Selected < 0) { S.Status = "Select a part first."; return; }
        var r = Ed.Change(S.Selected, change(Ed.Level.Parts[S.Selected]));
        if (!r.Done) Refused(r);
    }

    public void MoreSpikes() => Modify(p => p with { Count = p.Count + 1 });

    public void FewerSpikes() => Modify(p => p with { Count = p.Count - 1 });

    public void ToggleSwing() => Modify(p => p.Move is null ? p with { Move = new PingPongMove(1, -p.X - 1, -p.X + 1) } : p with { Move = null });

    public void ToggleTurn() => Modify(p => p with { Flip = !p.Flip });

    /// <summary>The swing's reach either side of its middle: 0.5, 1, 1.5 or 2 units, round again.</summary>
    public void WiderSwing() => Modify(p =>
    {
        if (p.Move is not { } m) return p;
        float mid = (m.XMin + m.XMax) / 2, half = (m.XMax - m.XMin) / 2;
        half = half >= 2 ? 0.5f : half + 0.5f;
        return p with { Move = m with { XMin = mid - half, XMax = mid + half } };
    });

    public void FasterSwing() => Modify(p => p.Move is { } m ? p with { Move = m with { Speed = m.Speed % LevelLimits.SpeedMax + 1 } } : p);

    public void NextStyle()
    {
        var pics = LevelFiles.Pictures;
        var next = pics[(pics.IndexOf(Ed.Level.Picture) + 1) % pics.Length];
        var r = Ed.SetLevel(Ed.Level.Name, next, Ed.Level.Number);
        if (!r.Done) Refused(r);
    }

    public void NextTheme()
    {
        S.Theme = (S.Theme + 1) % Math.Max(1, themes.Length);
        _shownVersion = -1;
    }

    static readonly int[] Rules = [1, 23, 24, 25];

    public void NextRules()
    {
        int next = Rules[(Array.IndexOf(Rules, Ed.Level.Number) + 1) % Rules.Length];
        var r = Ed.SetLevel(Ed.Level.Name, Ed.Level.Picture, next);
        if (!r.Done) Refused(r);
    }

    void Rename(string name)
    {
        if (name == Ed.Level.Name) return;
        var r = Ed.SetLevel(name, Ed.Level.Picture, Ed.Level.Number);
        if (!r.Done) { Refused(r); if (nameField is not null) nameField.Text = Ed.Level.Name; }
    }

    public void Save()
    {
        try
        {
            if (Runtime.DataDirectory is null) { S.Status = "No data folder: the level cannot be saved."; return; }
            var saved = MyLevels.Of(Runtime)!.Save(Ed.Level, S.FileName, S.PassedCheck);
            S.MarkSaved(saved.FileName);
            // A check that found no way through is an answer too: "not checked yet" would send the maker to check again.
            string check = saved.Checked ? ", checked" : S.AnswerCurrent ? ", checked: not beatable" : ", not checked yet";
            S.Status = $"Saved as {saved.FileName}{check}.";
        }
        catch (GameContentException ex) { S.Status = ex.Message; }
    }

    public void Test()
    {
        if (LevelFiles.Fault(Ed.Level) is { } fault) { Refused(EditResult.Refused(fault, Ed.Level)); return; }
        S.CancelCheck();
        S.Status = "Back from the test run.";
        var template = LevelFactory.Template(Ed.Level);
        PracticeTheme.Use(Runtime, template, Theme); // the theme shown is the one played
        Practice.BeginOwn(Runtime, Ed.Level.Number, template, OwnPlayReturns.ToEditor, Ed.Level);
    }

    public void Check()
    {
        if (S.Checking) return;
        S.StartCheck();
    }

    public void CancelCheck() => S.CancelCheck();

    public void ToggleRoute()
    {
        S.ShowRoute = !S.ShowRoute;
        _routeShown = Stale;
    }

    /// <summary>The back button: asks "Save changes?" first when the level has changes not saved.</summary>
    public void Back()
    {
        if (leaveQuestion is not null && S.Unsaved) leaveQuestion.Show();
        else Leave();
    }

    public void Leave()
    {
        S.CancelCheck();
        Scenes.LoadScene(SceneNames.MainMenu);
    }
}
