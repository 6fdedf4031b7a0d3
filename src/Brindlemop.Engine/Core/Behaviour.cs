using System.Collections;
using Brindlemop.Engine.Input;
using Brindlemop.Engine.Logging;
using Brindlemop.Engine.Physics;
using Brindlemop.Engine.Prefs;
using Brindlemop.Engine.Services;
using Brindlemop.Engine.Timing;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Core;

/// <summary>Game code attached to an object. The runtime calls its handlers in this order:</summary>
/// <remarks>
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (for scene objects: after the whole scene is built);</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever it becomes enabled and active again;</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame it is enabled, before any physics step or Update;</item>
/// <item>per physics step: <see cref="FixedUpdate"/>, then the step, then <see cref="OnCollisionEnter2D"/>,
/// <see cref="OnTriggerEnter2D"/> and <see cref="OnTriggerStay2D"/> (every step while overlapping);</item>
/// <item>per frame: <see cref="Update"/>, then delayed calls, timed tasks, tweens, <see cref="LateUpdate"/>, <see cref="OnGUI"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before <see cref="OnDestroy"/> at the end of the frame of a destroy.</item>
/// </list>
/// <see cref="OnApplicationPause"/> arrives at the beginning of a frame, before Start.
/// </remarks>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal HandlerMask Handlers = HandlerMask.Of(typeof(Behaviour));

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Runtime?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI(Gui gui) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>True when the app goes to the background, false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Shortcuts to the runtime's services, so game code reads plainly.
    protected GameTime Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected PreferenceStore Prefs => Runtime.Prefs;
    protected DebugLog Log => Runtime.Log;
    protected ScreenInfo Screen => Runtime.Screen;
    protected SceneManager Scenes => Runtime.Scenes;
    protected DeviceServices Device => Runtime.Device;
    protected GameRandom Random => Runtime.Random;

    /// <summary>Starts a timed task owned by this behaviour; it runs at once up to its first wait.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => Runtime.Tasks.Start(this, routine);
    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();
    public void StopAllCoroutines() => Runtime.Tasks.StopAll(this);

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay, -1);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        Runtime.Invokes.Schedule(this, methodName, delay, period);

    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsScheduled(this, methodName);

    // Scene helpers.
    protected GameObject? FindObject(string name) => Runtime.Find(name);
    protected GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, float rotationZ = 0) =>
        Runtime.Instantiate(template, position, rotationZ);
    protected GameObject Instantiate(GameObject template) => Runtime.Instantiate(template);
    protected void Destroy(GameObject? target) { if (target is not null) Runtime.Destroy(target); }
    protected void Destroy(Component? target) { if (target is not null) Runtime.Destroy(target); }
    protected void DontDestroyOnLoad(GameObject target) => Runtime.DontDestroyOnLoad(target);

    /// <summary>For a long-lived behaviour's Awake: true when this is the first copy (kept, survives scene loads);
    /// a later copy destroys its object and gets false.</summary>
    protected bool KeepFirst<T>() where T : Behaviour =>
        Runtime.Instances.KeepFirst(this as T ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(T).Name}."));

    internal override void ResetAfterClone()
    {
        Awoken = Started = EnabledCalled = false;
    }

    internal override void OnAttached() => Handlers = HandlerMask.Of(GetType());
}
