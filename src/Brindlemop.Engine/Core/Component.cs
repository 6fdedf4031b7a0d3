using System.Diagnostics.CodeAnalysis;

namespace Brindlemop.Engine.Core;

/// <summary>Something attached to a scene object: a behaviour, a renderer, a body, a widget.</summary>
/// <remarks>The annotation keeps the methods and fields of every component type in trimmed builds: the loop finds
/// the handlers a behaviour overrides, delayed calls and buttons call methods by name, copies remap fields.</remarks>
[DynamicallyAccessedMembers(KeptMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes KeptMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _gameObject = value;
    }

    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>The runtime of the owning object; throws on template components.</summary>
    public Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException("Templates have no runtime.");

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed || (_gameObject?.IsDestroyed ?? false);
    bool _destroyed;
    internal void MarkDestroyed() => _destroyed = true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called when the component joins an object (templates too), before any field is set.</summary>
    internal virtual void OnAttached() { }
    internal virtual void OnTransformParentChanged() { }

    /// <summary>Called by the runtime when the object goes active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called by the runtime when the destroy is applied, after the behaviours' OnDestroy.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>A shallow copy of the fields; <see cref="Instantiation"/> remaps references into the copied tree.</summary>
    internal virtual Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._destroyed = false;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Clears per-instance state that must not be shared by a copy (bodies, caches).</summary>
    internal virtual void ResetAfterClone() { }

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool Alive(Component? c) => c is not null && !c.IsDestroyed;
}
