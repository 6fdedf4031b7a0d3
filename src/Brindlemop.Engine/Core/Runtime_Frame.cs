using Brindlemop.Engine.Animation;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

public sealed partial class Runtime
{
    readonly Queue<bool> _appPauseEvents = new();

    /// <summary>Reports the app going to the background (true) or back (false); delivered at the start of the next frame.</summary>
    public void SetApplicationPaused(bool paused) => _appPauseEvents.Enqueue(paused);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. The host sets the frame's input before calling.</summary>
    /// <remarks>
    /// Order: app pause events, outside callbacks (posted, timed, published HTTP results), Start, physics steps (FixedUpdate, step, contact handlers), UI presses, Update,
    /// delayed calls, timed tasks, tweens, LateUpdate, animation, audio, OnGUI, end-of-frame tasks,
    /// destroys, a requested scene load (and the destroys it caused), toasts.
    /// </remarks>
    public void Step(double realDelta)
    {
        using var entered = Enter();
        Time.BeginFrame(realDelta);
        Gui.BeginFrame();
        // A press outside the view (a window's black bars, a replay tap off screen) reaches nothing:
        // not the game, and not UI that rests off screen.
        if (Input.PointerDown && !Screen.Contains(Input.PointerPosition)) Input.CancelPress();

        while (_appPauseEvents.Count > 0)
        {
            var h = _appPauseEvents.Dequeue() ? Handler.Pause : Handler.Resume;
            int count = SnapshotBehaviours();
            for (int i = 0; i < count; i++)
            {
                var b = _walk[i];
                if (b.IsActiveAndEnabled) Call(b, h);
            }
        }

        // Outside code enters here, after the app's own events and before anything of the frame runs.
        RunOutsideCallbacks();

        RunStarts();

        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.AdvanceFixed();
            Walk(_fixedUpdaters, Handler.FixedUpdate);
            Physics.Step(Time.FixedDeltaTime);
        }
        Physics.UpdateInterpolation(Time.InterpolationAlpha);

        Ui.ProcessInput();

        Walk(_updaters, Handler.Update);

        Invokes.Run();
        Tasks.RunFrame();
        Tweens.Run();

        Walk(_lateUpdaters, Handler.LateUpdate);

        AnimateAll();
        Audio.Advance(Time.UnscaledDeltaTime);
        Walk(_guis, Handler.OnGUI);

        Tasks.RunEndOfFrame();
        ApplyDestroys();
        if (Scenes.ApplyPendingLoad()) ApplyDestroys();
        Toasts.Advance(Time.UnscaledDeltaTime);
        Input.EndFrame();
        Array.Clear(_walk);
    }

    /// <summary>Calls <paramref name="h"/> on each started, active behaviour of a phase's list, in place: what is
    /// removed under the walk leaves a gap until it ends.</summary>
    void Walk(PhaseList list, Handler h)
    {
        int count = list.BeginWalk();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = list[i];
                if (b is not null && b.Started && b.IsActiveAndEnabled) Call(b, h);
            }
        }
        finally { list.EndWalk(); }
    }

    // Behaviours that have not had Start yet, in the order they were added: a frame looks only at them.
    readonly List<Behaviour> _unstarted = new();

    void RunStarts()
    {
        if (_unstarted.Count == 0) return;
        int count = Snapshot(_unstarted);
        for (int i = 0; i < count; i++)
        {
            var b = _walk[i];
            if (b.Started || !b.Awoken || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, Handler.Start);
        }
        _unstarted.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    // The animators of the scene in object creation order (then component order), so a frame walks only them.
    readonly List<Animator> _animators = new();

    void AddAnimator(Animator a)
    {
        // Components attach in order and objects are created in serial order: almost always an append.
        long serial = a.GameObject.Serial;
        int i = _animators.Count;
        while (i > 0 && _animators[i - 1].GameObject.Serial > serial) i--;
        _animators.Insert(i, a);
    }

    void AnimateAll()
    {
        var dt = Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsDestroyed) continue;
            _animators[kept++] = a;
            if (a.GameObject.ActiveInHierarchy) a.Advance(dt);
        }
        if (kept < _animators.Count) _animators.RemoveRange(kept, _animators.Count - kept);
    }
}
