using System.Numerics;

namespace Brindlemop.Engine.Core;

/// <summary>A node of a scene: a name, an active flag, a transform, children and components.</summary>
/// <remarks>
/// A template (<see cref="CreateTemplate"/>) belongs to no runtime: its components get no handlers
/// until <see cref="Runtime.Instantiate"/> copies it into the loaded scene.
/// </remarks>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    internal GameObject(string name, Runtime? runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
    }

    /// <summary>Creates a template: a detached object for instantiating copies of.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }
    public Transform Transform { get; }
    public Runtime? Runtime { get; }
    public bool IsTemplate => Runtime is null;

    /// <summary>True once the destroy has been applied at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Survives scene loads (set through <see cref="Runtime.DontDestroyOnLoad"/>).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>Creation order, used to keep handler and draw order stable.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => _activeSelf;

    // Cached until anything changes an active flag, a parent or a destroy in the runtime (one counter for them all).
    bool _activeInHierarchy;
    int _activeStamp;

    public bool ActiveInHierarchy
    {
        get
        {
            if (Runtime is not { } runtime) return ComputeActiveInHierarchy();
            int stamp = runtime.HierarchyStamp;
            if (_activeStamp != stamp)
            {
                _activeInHierarchy = ComputeActiveInHierarchy();
                _activeStamp = stamp;
            }
            return _activeInHierarchy;
        }
    }

    bool ComputeActiveInHierarchy()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject._activeSelf) return false;
        return !IsDestroyed;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a child object (of the same runtime or template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = Runtime is null ? new GameObject(name, null) : Runtime.CreateObject(name, this);
        if (Runtime is null) child.Transform.SetParent(Transform, false);
        return child;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (Runtime is null) { _activeSelf = value; return; }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Runtime.HierarchyChanged();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        c.OnAttached();
        Runtime?.OnComponentAdded(c);
    }

    internal void Detach(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> with the components of type T, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        foreach (var c in _components) c.OnTransformParentChanged();
        foreach (var child in Transform.ChildList) child.GameObject.OnParentChanged();
    }

    /// <summary>Sets the local position, Euler z rotation and scale in one call, for scene builders.</summary>
    public GameObject At(float x, float y, float rotationZ = 0, float scale = 1)
    {
        Transform.LocalPosition = new Vector3(x, y, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, rotationZ);
        Transform.LocalScale = new Vector3(scale, scale, 1);
        return this;
    }

    public override string ToString() => Name;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive(GameObject? o) => o is not null && !o.IsDestroyed;
}
