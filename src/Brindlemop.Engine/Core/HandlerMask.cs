using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brindlemop.Engine.Physics;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

/// <summary>Which per-frame handlers a behaviour type overrides, so the loop walks only those.</summary>
internal readonly record struct HandlerMask(bool Update, bool FixedUpdate, bool LateUpdate, bool OnGui, bool Collision, bool Trigger)
{
    static readonly ConcurrentDictionary<Type, HandlerMask> Cache = new();

    /// <summary>The mask of <paramref name="type"/>; its methods are kept by the annotation on <see cref="Component"/>.</summary>
    public static HandlerMask Of([DynamicallyAccessedMembers(Component.KeptMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask)) return mask;
        mask = new HandlerMask(
            Overrides(type, nameof(Behaviour.Update), Type.EmptyTypes),
            Overrides(type, nameof(Behaviour.FixedUpdate), Type.EmptyTypes),
            Overrides(type, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
            Overrides(type, nameof(Behaviour.OnGUI), [typeof(Gui)]),
            Overrides(type, nameof(Behaviour.OnCollisionEnter2D), [typeof(Collision2D)]),
            Overrides(type, nameof(Behaviour.OnTriggerEnter2D), [typeof(Collider2D)]) ||
            Overrides(type, nameof(Behaviour.OnTriggerStay2D), [typeof(Collider2D)]));
        return Cache.GetOrAdd(type, mask);
    }

    // The handlers are protected virtual, so the lookup finds the most derived override through the whole chain.
    static bool Overrides([DynamicallyAccessedMembers(Component.KeptMembers)] Type t, string method, Type[] parameters) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters) is { } m &&
        m.DeclaringType != typeof(Behaviour);
}
