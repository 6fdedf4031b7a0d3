using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Editor;

/// <summary>
/// The editor's state for a runtime: the level being made with its undo history, the tool, the selection, and the
/// check running or answered. It outlives the editor scene, so a test run comes back to the editor exactly as it was.
/// </summary>
public sealed partial class EditorSession
{
    public const string SceneName = "editor";

    public LevelEditor Editor { get; private set; } = new(LevelEditor.Blank());

    /// <summary>The file under My levels the level is saved as, or null until it is saved.</summary>
    public string? FileName { get; set; }

    /// <summary>The kind a press on an empty place adds, or null (presses select).</summary>
    public PartKind? Armed { get; set; } = PartKind.Spikes;
    public int Selected { get; set; } = -1;
    public int Theme { get; set; }
    public bool ShowRoute { get; set; } = true;

    /// <summary>The last line for the maker (saved, refused, tested...).</summary>
    public string Status { get; set; } = Lang.T.Editor_Hint;

    /// <summary>Starts on <paramref name="level"/> (saved as <paramref name="fileName"/>, with its stored <paramref name="check"/>), with a fresh history.</summary>
    public void Open(LevelData level, string? fileName, LevelCheck? check = null)
    {
        CancelCheck();
        Editor = new LevelEditor(level);
        FileName = fileName;
        Selected = -1;
        _last = null;
        _stored = check;
        // Its stored check is no answer to draw, only a word that the level is checked.
        Status = PassedCheck is { } c ? $"Editing \"{level.Name}\", checked ({Difficulty.Of(c.TightestMs)})." : $"Editing \"{level.Name}\".";
        Opened(level);
    }

    // The check runs on threads of its own; the editor's frame only reads these.
    Task<CheckAnswer>? _check;
    CancellationTokenSource? _cancel;
    double _progress;

    public bool Checking => _check is { IsCompleted: false };
    public double Progress => Volatile.Read(ref _progress);

    /// <summary>How many answers are kept by their fingerprint, so an undo back to checked contents finds its answer again.</summary>
    public const int KeptAnswers = 16;

    // Answers by the fingerprint of what they played, the oldest first out.
    readonly Dictionary<string, CheckAnswer> _answers = [];
    readonly Queue<string> _answerOrder = new();
    string? _last;
    // The check stored with the level opened: it answers for those contents without a run of its own.
    LevelCheck? _stored;

    /// <summary>The answer about the level as it is now, else the last check's answer (about other contents).</summary>
    public CheckAnswer? Answer => _answers.GetValueOrDefault(AnswerFingerprint ?? "");

    /// <summary>The fingerprint of what <see cref="Answer"/> played.</summary>
    public string? AnswerFingerprint => _answers.ContainsKey(Fingerprint) ? Fingerprint : _last;

    /// <summary>Whether the answer is about the level as it is now.</summary>
    public bool AnswerCurrent => _answers.ContainsKey(Fingerprint);

    (LevelEditor, int, string)? _fingerprint;

    /// <summary>The fingerprint of the level as it is now, taken once a change.</summary>
    public string Fingerprint
    {
        get
        {
            if (_fingerprint is not var (ed, version, fp) || ed != Editor || version != Editor.Version)
                _fingerprint = (Editor, Editor.Version, fp = LevelJson.Fingerprint(Editor.Level));
            return fp;
        }
    }

    void Keep(string fingerprint, CheckAnswer answer)
    {
        if (!_answers.ContainsKey(fingerprint)) _answerOrder.Enqueue(fingerprint);
        _answers[fingerprint] = answer;
        while (_answerOrder.Count > KeptAnswers) _answers.Remove(_answerOrder.Dequeue());
        _last = fingerprint;
    }

    /// <summary>How many games the check runs at once: the window keeps two cores.</summary>
    public static int CheckParallelism => Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>The check's threads, below the window's, made with the first check of the process.</summary>
    static readonly Lazy<BackgroundScheduler> Workers = new(() => new BackgroundScheduler(CheckParallelism, "check"));

    public void StartCheck()
    {
        CancelCheck();
        var level = Editor.Level;
        var cancel = _cancel = new CancellationTokenSource();
        Volatile.Write(ref _progress, 0);
        _fingerprintChecking = Fingerprint;
        var workers = Workers.Value;
        _check = Task.Factory.StartNew(() => LevelChecker.Check(level, cancel.Token, v => Volatile.Write(ref _progress, v), CheckParallelism, scheduler: workers),
            cancel.Token, TaskCreationOptions.None, workers);
        Status = "Checking...";
    }

    string? _fingerprintChecking;

    public void CancelCheck()
    {
        if (_cancel is null) return;
        _cancel.Cancel();
        _cancel = null;
        _check = null;
        Status = "Check cancelled.";
    }

    /// <summary>Takes a finished check's answer; true on the frame it arrives.</summary>
    public bool Collect()
    {
        if (_check is not { IsCompleted: true } done) return false;
        _check = null;
        _cancel = null;
        if (done.IsCompletedSuccessfully)
        {
            Keep(_fingerprintChecking!, done.Result);
            Status = AnswerCurrent ? $"Checked in {done.Result.Seconds:0.0} s." : "The level changed during the check: check it again.";
        }
        else Status = done.IsCanceled ? "Check cancelled." : $"The check failed: {done.Exception?.InnerException?.Message}";
        return true;
    }

    /// <summary>For tests and the command line: waits for the running check.</summary>
    public void WaitForCheck()
    {
        try { _check?.Wait(); } catch (AggregateException) { }
        Collect();
    }

    /// <summary>The check to store with the level: only one passed on exactly what plays now, here or before it was opened.</summary>
    public LevelCheck? PassedCheck => AnswerCurrent
        ? Answer!.Beatable ? new LevelCheck
        {
            Fingerprint = Fingerprint, TightestMs = Answer.Route.TightestMs == int.MaxValue ? 0 : Answer.Route.TightestMs,
            Code = Solver.LevelCode.Write(Answer.Level, Solver.LevelCode.TapsOf(Answer)),
        } : null
        : _stored is { } s && s.Fingerprint == Fingerprint ? s : null;
}
