using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Editor;

public sealed partial class MyLevelsPanel
{
    /// <summary>"Copy code": the row's level as a code on the clipboard, with the winning taps its passed check keeps.</summary>
    public void CopyCode(int row)
    {
        if (At(row) is not { } l) return;
        var taps = l.Checked ? LevelCode.TapsOf(l.Check, l.Level) : null;
        Device.Clipboard.SetText(LevelCode.Write(l.Level, taps));
        Toast($"The code of \"{l.Level.Name}\" is on the clipboard{(taps is null ? "" : ", with its winning taps")}.");
    }

    /// <summary>"Paste code": the clipboard's code as a level of My levels; asks before replacing one of the same name.</summary>
    /// <remarks>Its taps, when it has them, are played before it is kept: under a second, on this frame.</remarks>
    public void PasteCode()
    {
        if (Store is not { } store) { Toast("No data folder to keep levels in."); return; }
        var code = Device.Clipboard.GetText();
        CodeImportResult r;
        try { r = CodeImport.Import(store, code, ImportMode.Ask); }
        catch (LevelCodeException ex) { Toast($"Not imported: {ex.Message}."); return; }
        if (r.Result.Refused is not null || r.Result.Imported is not null) { Toast(r.Text); Refresh(); return; }
        var same = r.Result.SameName!;
        Ask($"A level named \"{same.Level.Name}\" is already here. Replace it with the new one?",
            onReplace: () => Pasted(store, code, ImportMode.Replace), onBoth: () => Pasted(store, code, ImportMode.KeepBoth));
    }

    void Pasted(MyLevels store, string code, ImportMode mode)
    {
        // The clipboard may have changed meanwhile: the code answered for is the one pasted.
        try { Toast(CodeImport.Import(store, code, mode).Text); }
        catch (LevelCodeException ex) { Toast($"Not imported: {ex.Message}."); }
        Refresh();
    }
}
