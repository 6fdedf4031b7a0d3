using System.Collections.Concurrent;
using System.Reflection;

namespace Brindlemop.Engine;

/// <summary>Methods called by name (delayed calls, button targets): looked up once per type and name, bound once per target.</summary>
internal static class MethodCalls
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The target's method <paramref name="name"/> taking nothing and returning nothing, bound to it; null when it has none.</summary>
    public static Action? Bind(object target, string name)
    {
        var m = Methods.GetOrAdd((target.GetType(), name), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        return m is null || m.ReturnType != typeof(void) ? null : (Action)m.CreateDelegate(typeof(Action), target);
    }
}
