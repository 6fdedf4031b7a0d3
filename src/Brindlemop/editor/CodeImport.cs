using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Editor;

/// <summary>What a pasted code became: the import's result, and whether its taps, played here, cleared it.</summary>
public sealed record CodeImportResult(ImportResult Result, bool HadTaps, bool Checked)
{
    /// <summary>The line a player is shown: "\"Quiet Steps\" is in My levels, checked by its taps."</summary>
    public string Text
    {
        get
        {
            if (Result.Refused is { } why) return $"Not imported: {why}";
            var name = Result.Imported!.Level.Name;
            var beside = Result.SameName is not null && Result.SameName.FileName != Result.Imported.FileName ? ", beside the one of the same name" : "";
            var check = !HadTaps ? "" : Checked ? ", checked by its taps" : "; its taps do not clear it here, so it is not checked";
            return $"\"{name}\" is in My levels{beside}{check}.";
        }
    }
}

/// <summary>A level's code brought into My levels by the file import's path and naming rules: nothing written for a code refused.</summary>
public static class CodeImport
{
    public const string Option = "--import-code";

    /// <summary>The code's level in My levels (a name already there: as <paramref name="mode"/> says); a refused code throws <see cref="LevelCodeException"/>.</summary>
    public static CodeImportResult Import(MyLevels store, string code, ImportMode mode, IReadOnlyList<LevelData>? shipped = null)
    {
        var (level, taps) = LevelCode.Read(code);
        if (store.Refusal is not null) return new CodeImportResult(store.Import(level, mode), false, false);
        // Replayed off the caller's thread: the solver's games are runtimes of their own.
        var check = taps is null ? null : Task.Run(() => CodeCheck.Verify(level, taps, shipped)).GetAwaiter().GetResult();
        return new CodeImportResult(store.Import(level, mode, check), taps is not null, check is not null);
    }

    /// <summary>`--import-code CODE`: the command line cannot ask, so a name already there keeps both.</summary>
    public static void ImportAtStart(Runtime runtime, string code, IReadOnlyList<LevelData> shipped)
    {
        if (MyLevels.Of(runtime) is not { } store) throw new GameContentException($"{Option}: there is no data folder to keep the level in.");
        CodeImportResult r;
        try { r = Import(store, code, ImportMode.KeepBoth, shipped); }
        catch (LevelCodeException ex) { throw new GameContentException($"{Option}: {ex.Message}."); }
        if (r.Result.Refused is { } why) throw new GameContentException($"{Option}: {why}");
        runtime.Log.Write(r.Text);
        runtime.Device.Toast.ShowLong(r.Text);
    }
}
