using System.Collections.Concurrent;
using System.Reflection;

namespace Brindlemop.Engine;

/// <summary>Which per-frame handlers a behaviour type overrides, so the loop walks only those.</summary>
internal readonly record struct HandlerMask(bool Update, bool FixedUpdate, bool LateUpdate, bool OnGui, bool Collision, bool Trigger)
{
    static readonly ConcurrentDictionary<Type, HandlerMask> Cache = new();

    public static HandlerMask Of(Type type) => Cache.GetOrAdd(type, static t => new HandlerMask(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.LateUpdate)),
        Overrides(t, nameof(Behaviour.OnGUI)),
        Overrides(t, nameof(Behaviour.OnCollisionEnter2D)),
        Overrides(t, nameof(Behaviour.OnTriggerEnter2D)) || Overrides(t, nameof(Behaviour.OnTriggerStay2D))));

    static bool Overrides(Type t, string method)
    {
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            var m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null) return true;
        }
        return false;
    }
}
