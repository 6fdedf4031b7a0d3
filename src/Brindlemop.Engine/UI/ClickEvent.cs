using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.UI;

/// <summary>Listeners of a button: plain actions, or a target's method by name (which copies follow into instantiated trees).</summary>
public sealed class ClickEvent : Instantiation.IRemappable
{
    readonly List<Action> _actions = new();
    readonly List<(Component Target, string Method, Action Call)> _persistent = new();

    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveAllListeners() { _actions.Clear(); _persistent.Clear(); }

    /// <summary>Calls <paramref name="method"/> (no arguments) on <paramref name="target"/> when clicked.</summary>
    /// <remarks>The method is looked up here, once; a name the target lacks is reported now, not at the click.</remarks>
    public void AddPersistent(Component target, string method)
    {
        if (Bind(target, method) is { } call) _persistent.Add((target, method, call));
        else target.GameObject.Runtime?.Log.Warn($"Button target {target.GetType().Name} has no method {method}().");
    }

    static Action? Bind(Component target, string method) => MethodCalls.Bind(target, method);

    public int Count => _actions.Count + _persistent.Count;

    internal void Invoke(Runtime runtime)
    {
        foreach (var (target, method, call) in _persistent.ToArray())
            if (!target.IsDestroyed) runtime.CallSafely(call, target, method);
        foreach (var a in _actions.ToArray()) runtime.CallSafely(a, a.Target, "click");
    }

    object Instantiation.IRemappable.CloneRemapped(Func<object?, object?> map)
    {
        var copy = new ClickEvent();
        copy._actions.AddRange(_actions);
        foreach (var (t, m, _) in _persistent)
        {
            var target = (Component)map(t)!;
            copy._persistent.Add((target, m, Bind(target, m)!));
        }
        return copy;
    }
}
