using System.Numerics;
using Brindlemop.Engine.Audio;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Input;
using Brindlemop.Engine.Logging;
using Brindlemop.Engine.Net;
using Brindlemop.Engine.Physics;
using Brindlemop.Engine.Prefs;
using Brindlemop.Engine.Rendering;
using Brindlemop.Engine.Services;
using Brindlemop.Engine.Timing;
using Brindlemop.Engine.Tweens;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

/// <summary>One running game: its objects, clock, services and systems. Advanced frame by frame by <see cref="Step"/>.</summary>
public sealed partial class Runtime
{
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<Behaviour> _pendingAwake = new();
    Behaviour[] _walk = new Behaviour[64];
    int _buildDepth;
    long _serial;
    readonly bool _rethrow;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _rethrow = options.RethrowHandlerExceptions;
        SimulatedLatency = options.SimulatedLatency;
        Log = options.Log ?? new DebugLog();
        Time = new GameTime();
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Random = new GameRandom(options.Seed);
        Toasts = new ToastModel();
        Device = options.Device ?? NullDevice.Services();
        DataDirectory = options.DataDirectory;
        DataFolderRefusal = options.DataDirectory is null ? "There is no data folder"
            : options.ReadOnlyPreferences ? options.DataFolderRefusal ?? "The data folder is not written by this copy" : null;
        Prefs = options.DataDirectory is null
            ? PreferenceStore.InMemory(Log)
            : PreferenceStore.Open(Path.Combine(options.DataDirectory, PreferenceStore.FileName), Log, options.ReadOnlyPreferences, options.OwnsDataFolder);
        // Only a copy that writes the folder tidies it: another may be writing there.
        if (options.DataDirectory is not null && !options.ReadOnlyPreferences) CutOffWrites.RemoveFromFolders(options.DataDirectory, options.OwnsDataFolder, Log);
        Prefs.WriteFailed += TellPrefsNotSaved;
        Tasks = new TaskRunner(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Gui = new Gui();
        Http = new HttpService(this);
        DrawLayers = [Ui, Gui, Toasts];
    }

    /// <summary>What a frame draws over the sprites, bottom first.</summary>
    public IReadOnlyList<IDrawLayer> DrawLayers { get; }

    public GameTime Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public GameRandom Random { get; }
    public DeviceServices Device { get; }
    public PreferenceStore Prefs { get; }
    public DebugLog Log { get; }
    public SceneManager Scenes { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public Gui Gui { get; }
    public ToastModel Toasts { get; }
    public HttpService Http { get; }
    public string? DataDirectory { get; }

    /// <summary>How a failed write of the preferences begins its toast ("...: the disk is full.").</summary>
    public const string PrefsNotSavedToast = "Progress could not be saved";

    /// <summary>While writes go on failing, they are told again after this long (on the game's unscaled clock).</summary>
    public const double PrefsRetellSeconds = 60;

    double? _prefsToldAt;

    /// <summary>A setting or a finished game's statistics that did not reach the disk is lost at the next start: told in the
    /// window once a streak of failures, and again a minute on (a game ended long after the first failure is news too), never every frame.</summary>
    void TellPrefsNotSaved(string why, bool first)
    {
        double now = Time.UnscaledTime;
        if (!first && _prefsToldAt is { } at && now - at < PrefsRetellSeconds) return;
        _prefsToldAt = now;
        Device.Toast.ShowLong($"{PrefsNotSavedToast}: {why}.");
    }

    /// <summary>Whether this copy may write into <see cref="DataDirectory"/>: every write there (preferences, levels, exports,
    /// screenshots, drafts) asks this first. False without a folder, in a second copy on it, or when it cannot be locked.</summary>
    public bool DataFolderWritable => DataFolderRefusal is null;

    /// <summary>Why nothing may be written into the data folder, as the start of a sentence for the player ("Another copy of the
    /// game is open"): a refused write says it, then what it did not do. Null when <see cref="DataFolderWritable"/>.</summary>
    public string? DataFolderRefusal { get; }

    /// <summary>The host's hold on the data folder, when it took one.</summary>
    internal IDisposable? FolderLock { get; set; }

    /// <summary>Lets another copy of the game use the data folder (at the end of a run); what the game asked to let go
    /// at the end goes first.</summary>
    public void ReleaseDataFolder()
    {
        var atEnd = _atEnd.ToArray();
        _atEnd.Clear();
        foreach (var letGo in atEnd) CallSafely(letGo, null, "the end of the run");
        FolderLock?.Dispose();
        FolderLock = null;
    }

    readonly List<Action> _atEnd = new();

    /// <summary>Runs <paramref name="letGo"/> once, when the host ends the run (however it ends: quit, window closed,
    /// time up): where the game's temporary folders go.</summary>
    public void AtEnd(Action letGo) => _atEnd.Add(letGo);

    /// <summary>Another runtime whose frame the host draws in place of this one's scene, this one's UI and toasts
    /// over it (a kept run played in a viewer); null draws this one's own.</summary>
    public Runtime? Shown { get; set; }
    internal TaskRunner Tasks { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>The frame rate the host should cap at; 0 means uncapped. Scenes may ask for their own.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wall seconds a second of the game's clock takes in a window (1 to 4), asked before each tick; null is
    /// real time. The game's clock and its ticks stay the same, so headless runs never ask.</summary>
    public Func<double>? WallPace { get; set; }

    /// <summary>Set when the game asked to quit; the host ends the loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object of the loaded scene and the survivors, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Creates an object in the loaded scene (or a child of <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, this) { Serial = _serial++ };
        if (parent is not null)
        {
            if (parent.Runtime != this) throw new ArgumentException("The parent belongs to another runtime.", nameof(parent));
            go.Transform.SetParent(parent.Transform, false);
            go.Persistent = parent.Persistent;
        }
        _objects.Add(go);
        return go;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && !o.DestroyQueued && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/>, inactive objects included.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && !o.DestroyQueued && o.Name == name) return o;
        return null;
    }

    /// <summary>Raised when a replay names an object that the loaded scenes do not have.</summary>
    public event Action<string>? ReplayMissed;

    internal void ReportReplayMiss(string name)
    {
        Log.Warn($"Replay: no object '{name}' to click.");
        ReplayMissed?.Invoke(name);
    }

    /// <summary>Finds by a path from a root object, such as "Canvas/pause/btnResume".</summary>
    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return FindIncludingInactive(path);
        var rootName = path[..slash];
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Name != rootName) continue;
            var t = o.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Marks a root object (or the root of this one) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        MarkPersistent(root.GameObject);
    }

    static void MarkPersistent(GameObject go)
    {
        go.Persistent = true;
        foreach (var c in go.Transform.ChildList) MarkPersistent(c.GameObject);
    }

    /// <summary>Copies a template (or a live object) into the loaded scene. Awake runs once the whole copy exists.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, float rotationZ = 0, GameObject? parent = null)
    {
        _buildDepth++;
        GameObject copy;
        try
        {
            copy = Instantiation.Copy(this, original, parent);
            copy.Transform.Position = position;
            copy.Transform.EulerAngles = new Vector3(0, 0, rotationZ);
        }
        finally
        {
            _buildDepth--;
        }
        FlushAwake();
        return copy;
    }

    /// <summary>Copies keeping the original's local position.</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null)
    {
        _buildDepth++;
        GameObject copy;
        try { copy = Instantiation.Copy(this, original, parent); }
        finally { _buildDepth--; }
        FlushAwake();
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.Runtime != this || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    readonly List<Action<byte[]?>> _captures = new();

    /// <summary>Asks for a PNG of the screen as drawn this frame; <paramref name="done"/> gets it once the host has drawn.</summary>
    public void RequestScreenCapture(Action<byte[]?> done) => _captures.Add(done);

    public bool CapturePending => _captures.Count > 0;

    /// <summary>Called by the host after it has drawn a frame: hands the picture to everyone who asked.</summary>
    public void FulfilCaptures(Func<byte[]?> capture)
    {
        // The callbacks' closure is made in a method of its own: here it would be made on every frame, asked or not.
        if (_captures.Count > 0) HandOver(capture());
    }

    void HandOver(byte[]? png)
    {
        var waiting = _captures.ToArray();
        _captures.Clear();
        foreach (var w in waiting) CallSafely(() => w(png), w.Target, "screen capture");
    }

    readonly Queue<Texture> _toPrepare = new();

    /// <summary>Asks the host to get textures ready ahead of their first use (painted ones paint off the game's thread).</summary>
    public void PrepareTextures(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
            if (t.NeedsPainting) _toPrepare.Enqueue(t);
    }

    /// <summary>The next texture a host may prepare, if any.</summary>
    public bool TryTakeTextureToPrepare(out Texture texture) =>
        _toPrepare.TryDequeue(out texture!) || (Shown is { } shown && shown != this && shown.TryTakeTextureToPrepare(out texture));

    public void Quit()
    {
        QuitRequested = true;
        Device.Quit();
    }

    /// <summary>Runs scene-building code as a scene file would load: Awake and OnEnable wait until it returns.</summary>
    public void Build(Action build)
    {
        using var entered = Enter();
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        FlushAwake();
    }

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>Changes whenever an active flag, a parent or a destroy changes which objects are active in the hierarchy.</summary>
    internal int HierarchyStamp { get; private set; } = 1;

    internal void HierarchyChanged() => HierarchyStamp = HierarchyStamp == int.MaxValue ? 1 : HierarchyStamp + 1;

    // One policy for every call from the engine into game code: in tests the fault propagates and fails the
    // test; in the game its real cause is logged once, naming the object and the handler, and play goes on.
    internal bool SwallowsFaults => !_rethrow;

    internal void ReportFault(Exception ex, object? owner, string what)
    {
        while (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        var who = owner switch
        {
            Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
            GameObject go => $"'{go.Name}'",
            null => "engine",
            _ => owner.GetType().Name,
        };
        // A handler that fails on every step (a trigger overlap) is reported once, not once a step.
        var line = $"{who}: {what} failed: {ex.GetType().Name}: {ex.Message}";
        if (_faultsSeen.Add(line)) Log.Warn(line);
    }

    readonly HashSet<string> _faultsSeen = new(StringComparer.Ordinal);

    internal void CallSafely(Action action, object? owner, string what)
    {
        using var entered = Enter();
        try { action(); }
        catch (Exception ex) when (SwallowsFaults) { ReportFault(ex, owner, what); }
    }

    int SnapshotBehaviours() => Snapshot(_behaviours);

    // Each phase walks only the behaviours that have its handler, in the order they were added.
    readonly PhaseList _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new(), _guis = new();

    void Phases(Behaviour b, Action<PhaseList, Behaviour> apply)
    {
        var h = b.Handlers;
        if (h.FixedUpdate) apply(_fixedUpdaters, b);
        if (h.Update) apply(_updaters, b);
        if (h.LateUpdate) apply(_lateUpdaters, b);
        if (h.OnGui) apply(_guis, b);
    }

    /// <summary>Copies a list into the walk buffer, so handlers may add and remove behaviours while it is walked.</summary>
    int Snapshot(List<Behaviour> list)
    {
        int n = list.Count;
        if (_walk.Length < n) _walk = new Behaviour[Math.Max(n, _walk.Length * 2)];
        list.CopyTo(_walk);
        return n;
    }
}
