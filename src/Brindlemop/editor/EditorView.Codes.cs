using Brindlemop.Solver;

namespace Brindlemop.Editor;

// "Copy code" and "Paste code" on Ctrl+Shift+C and Ctrl+Shift+V: the strip above has no room left for them.
public sealed partial class EditorView
{
    /// <summary>The level being made as a code on the clipboard, with the winning taps of a check passed on it as it is now (here or before it was opened).</summary>
    public void CopyCode()
    {
        var taps = LevelCode.TapsOf(S.PassedCheck, Ed.Level);
        Device.Clipboard.SetText(LevelCode.Write(Ed.Level, taps));
        S.Status = taps is null ? "The level's code is on the clipboard (a passed check adds its winning taps)."
            : "The level's code is on the clipboard, with its winning taps.";
    }

    /// <summary>The clipboard's code into My levels beside any of the same name, as a dropped file goes (no question here: nothing is replaced).</summary>
    public void PasteCode()
    {
        if (MyLevels.Of(Runtime) is not { } store) return;
        try { S.Status = CodeImport.Import(store, Device.Clipboard.GetText(), ImportMode.KeepBoth).Text; }
        catch (LevelCodeException ex) { S.Status = $"Not imported: {ex.Message}."; }
    }
}
