using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Rendering;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

/// <summary>Builds the objects of a named scene, as a scene file would load.</summary>
public delegate void SceneBuilder(Runtime runtime);

/// <summary>Scenes by name. A load is applied at the end of the frame that asked for it.</summary>
public sealed class SceneManager
{
    readonly Runtime _runtime;
    readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the loaded scene at the end of this frame; the last request wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Warn($"Scene '{name}' is not registered.");
            return;
        }
        _pending = name;
    }

    public bool LoadPending => _pending is not null;

    /// <summary>Loads a scene at once, outside the frame loop (a host's first scene, tests).</summary>
    public void LoadImmediately(string name)
    {
        using var entered = _runtime.Enter();
        _pending = name;
        ApplyPendingLoad();
    }

    IEnumerable<Texture> SceneTextures()
    {
        foreach (var o in _runtime.Objects)
        {
            if (o.GetComponent<SpriteRenderer>()?.Sprite?.Texture is { } a) yield return a;
            if (o.GetComponent<Image>()?.Sprite?.Texture is { } b) yield return b;
        }
    }

    internal bool ApplyPendingLoad()
    {
        if (_pending is null) return false;
        var name = _pending;
        _pending = null;
        Load(name);
        return true;
    }

    // Apart from the check above: the builder's closure would otherwise be made on every frame's call.
    void Load(string name)
    {
        _runtime.ClearScene();
        ActiveSceneName = name;
        _runtime.Build(() => _builders[name](_runtime));
        // Pictures of panels not shown yet are readied too, so opening one never stalls a frame.
        _runtime.PrepareTextures(SceneTextures());
        SceneLoaded?.Invoke(name);
    }
}
