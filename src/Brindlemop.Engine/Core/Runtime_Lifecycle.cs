/*
 * Takes behaviours and objects through their lives: registering added components, waking them,
 * following activation and enabling, and tearing them down. While IsBuilding holds, behaviours to
 * wake wait in _pendingAwake until FlushAwake; otherwise Wake runs at once. The flags Awoken and
 * EnabledCalled pair the handlers, so OnDisable here follows an OnEnable and OnDestroy follows an
 * Awake. Both destroy paths, DestroyComponentNow and DestroyNow, call Retire first, so those
 * handlers run before anything is marked destroyed.
 */
using Brindlemop.Engine.Animation;
using Brindlemop.Engine.Audio;
using Brindlemop.Engine.Physics;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

public sealed partial class Runtime
{
    internal enum Handler { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnGUI, OnDisable, OnDestroy, Pause, Resume }

    /// <summary>Calls one handler, logging (or, in tests, rethrowing) what it throws so one behaviour cannot stop the loop.</summary>
    internal void Call(Behaviour b, Handler h)
    {
        // Handlers also run outside a frame (an object activated or added by hand); they still see this runtime.
        using var entered = Enter();
        try
        {
            switch (h)
            {
                case Handler.Awake: b.Awake(); break;
                case Handler.OnEnable: b.OnEnable(); break;
                case Handler.Start: b.Start(); break;
                case Handler.FixedUpdate: b.FixedUpdate(); break;
                case Handler.Update: b.Update(); break;
                case Handler.LateUpdate: b.LateUpdate(); break;
                case Handler.OnGUI: b.OnGUI(Gui); break;
                case Handler.OnDisable: b.OnDisable(); break;
                case Handler.OnDestroy: b.OnDestroy(); break;
                case Handler.Pause: b.OnApplicationPause(true); break;
                case Handler.Resume: b.OnApplicationPause(false); break;
            }
        }
        catch (Exception ex) when (SwallowsFaults)
        {
            ReportFault(ex, b, h.ToString());
        }
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                _behaviours.Add(b);
                _unstarted.Add(b);
                // Must stay the mirror of the removal in DestroyComponentNow, and the lists
                // touched here are purged by DestroyNow as well.
                Phases(b, static (list, b) => list.Add(b));
                // On an inactive object the behaviour is registered but not woken;
                // OnHierarchyActiveChanged wakes it when the object becomes active.
                if (!c.GameObject.ActiveInHierarchy) break;
                if (IsBuilding) _pendingAwake.Add(b);
                else Wake(b);
                break;
            case Rigidbody2D or Collider2D:
                Physics.Register(c);
                break;
            case AudioSource a:
                Audio.Register(a);
                break;
            case Animator a:
                AddAnimator(a);
                break;
        }
    }

    /// <summary>
    /// May be called repeatedly, as the two flags let each handler through only when due. A
    /// behaviour added disabled to an active object gets Awake now; enabling it later calls Wake
    /// again, which skips Awake and sends OnEnable.
    /// </summary>
    void Wake(Behaviour b)
    {
        if (b.IsDestroyed || b.GameObject.DestroyQueued) return;
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that changes its own enabled or active state and so
            // re-enters Wake does not run twice.
            b.Awoken = true;
            Call(b, Handler.Awake);
        }
        // Reads the state afresh, because Awake may just have disabled, deactivated or destroyed
        // the behaviour.
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            b.EnabledCalled = true;
            Call(b, Handler.OnEnable);
        }
    }

    void FlushAwake()
    {
        if (IsBuilding) return;
        // Handlers may create more objects; those join the queue and are woken in turn.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var b = _pendingAwake[i];
            // The object may have been deactivated since it was queued; the entry is then dropped,
            // and a later activation wakes it. Duplicate entries do no harm, since Wake checks its
            // flags.
            if (b.GameObject.ActiveInHierarchy) Wake(b);
        }
        _pendingAwake.Clear();
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        Walk(root, active, isRoot: true);
        void Walk(GameObject go, bool nowActive, bool isRoot = false)
        {
            // A child that is inactive itself does not change state with its parent.
            if (!isRoot && !go.ActiveSelf) return;
            var comps = go.Components;
            // Indexed rather than enumerated, since the handlers called below may add components
            // during the walk.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                c.OnActiveChanged(nowActive);
                if (c is not Behaviour b) continue;
                if (nowActive)
                {
                    if (IsBuilding) _pendingAwake.Add(b); else Wake(b);
                }
                else if (b.EnabledCalled)
                {
                    // Cleared before the call, so a handler that toggles the state again cannot
                    // cause a second OnDisable for the same OnEnable.
                    b.EnabledCalled = false;
                    Call(b, Handler.OnDisable);
                    Tasks.StopAll(b);
                }
            }
            var children = go.Transform.ChildList;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, nowActive);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On an inactive object nothing is sent; Wake reads Enabled when the object is activated.
        if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (b.Enabled)
        {
            if (IsBuilding) _pendingAwake.Add(b); else Wake(b);
        }
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, Handler.OnDisable);
            Tasks.StopAll(b);
        }
    }

    /// <summary>Applies the queued destroys: OnDisable, then OnDestroy, depth first, then the objects are gone.</summary>
    void ApplyDestroys()
    {
        // Destroy handlers may queue more destroys; keep going until the queue is empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                // Works on a copy and empties the queue first, because handlers run below may add
                // to it; the outer loop picks those up.
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in objs) DestroyNow(go);
            }
        }
    }

    /// <summary>
    /// A component queued twice is skipped the second time. Retire comes before Detach, so
    /// OnDisable and OnDestroy still run with the component on its object.
    /// </summary>
    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Retire(b);
        c.MarkDestroyed();
        c.OnRemoved();
        c.GameObject.Detach(c);
        if (c is Behaviour bb)
        {
            _behaviours.Remove(bb);
            Phases(bb, static (list, b) => list.Remove(b));
        }
    }

    /// <summary>
    /// OnDestroy goes to an awoken behaviour even if it is disabled, while one that never woke gets
    /// neither handler. Tasks and invokes are cancelled last, so those the handlers schedule are
    /// cancelled too.
    /// </summary>
    void Retire(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, Handler.OnDisable);
        }
        if (b.Awoken) Call(b, Handler.OnDestroy);
        Tasks.StopAll(b);
        Invokes.CancelAll(b);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        // Handlers run for the whole subtree before the next loop marks any of it, so a child's
        // OnDestroy can still use its parent.
        foreach (var o in subtree)
            foreach (var c in o.Components)
                if (c is Behaviour b && !b.IsDestroyed) Retire(b);
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            HierarchyChanged();
            foreach (var c in o.Components)
            {
                c.MarkDestroyed();
                c.OnRemoved();
            }
            Tweens.CancelAll(o);
        }
        // Unlinks the root from a surviving parent; its descendants stay linked to it. World
        // position need not be kept for a dead object.
        go.Transform.SetParent(null, false);
        var dead = new HashSet<GameObject>(subtree);
        _objects.RemoveAll(dead.Contains);
        Predicate<Behaviour> gone = b => dead.Contains(b.GameObject);
        _behaviours.RemoveAll(gone);
        _fixedUpdaters.RemoveAll(gone);
        _updaters.RemoveAll(gone);
        _lateUpdaters.RemoveAll(gone);
        _guis.RemoveAll(gone);

        // Lists a parent before its children, and finishes before any handler can alter the
        // hierarchy.
        static void Collect(GameObject o, List<GameObject> into)
        {
            into.Add(o);
            foreach (var c in o.Transform.ChildList) Collect(c.GameObject, into);
        }
    }

    /// <summary>Destroys at once every object that does not survive scene loads (used when a scene loads).</summary>
    internal void ClearScene()
    {
        // Roots are gathered first because DestroyNow removes from _objects, which would break the
        // enumeration. Only the root's Persistent counts: children share its fate.
        var roots = new List<GameObject>();
        foreach (var o in _objects)
            if (o.Transform.Parent is null && !o.Persistent) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
    }
}
