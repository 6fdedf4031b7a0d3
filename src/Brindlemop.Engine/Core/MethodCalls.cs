using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brindlemop.Engine.Core;

/// <summary>Methods called by name (delayed calls, button targets): looked up once per type and name, bound once per target.</summary>
internal static class MethodCalls
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The target's method <paramref name="name"/> taking nothing and returning nothing, bound to it; null when it has none.</summary>
    /// <remarks>Targets are components, whose methods the annotation on <see cref="Component"/> keeps in trimmed builds.</remarks>
    public static Action? Bind(Component target, string name)
    {
        var type = target.GetType();
        if (!Methods.TryGetValue((type, name), out var m))
            m = Methods.GetOrAdd((type, name), Find(type, name));
        return m is null || m.ReturnType != typeof(void) ? null : m.CreateDelegate<Action>(target);
    }

    static MethodInfo? Find([DynamicallyAccessedMembers(Component.KeptMembers)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
}
