/*
 * Gives engine tests a runtime they advance frame by frame, without waiting for a clock. It is
 * built with a recording device, a fixed seed and a log that goes to a capture, so a test creates
 * objects, steps, then checks what was recorded. Recorder is attached to such objects: its
 * overrides turn calls from the engine into strings, and the order of the list is the order of the
 * calls.
 */
using Brindlemop.Engine;

namespace Brindlemop.Engine.Tests;

/// <summary>A runtime with a fixed clock, stepped by hand.</summary>
sealed class TestWorld
{
    public TestWorld(int fps = 60, string? dataDir = null, int width = 1280, int height = 720, bool rethrow = true)
    {
        Fps = fps;
        Device = new RecordingDevice();
        Capture = new LogCapture();
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1, DataDirectory = dataDir, Device = Device.AsServices(), ScreenWidth = width, ScreenHeight = height,
            Log = new DebugLog(Capture.Add), RethrowHandlerExceptions = rethrow,
        });
    }

    public int Fps { get; }
    public Runtime Runtime { get; }
    public RecordingDevice Device { get; }
    public LogCapture Capture { get; }
    public double Dt => 1.0 / Fps;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    /// <summary>
    /// Rounds to whole frames: 0.1 s at 60 fps is 6 steps, and a time under half a frame is none.
    /// </summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * Fps));

    public GameObject Create(string name, Action<GameObject>? setup = null)
    {
        GameObject go = null!;
        // The object comes back through the captured local, so this relies on Build running the
        // delegate before it returns.
        Runtime.Build(() =>
        {
            go = Runtime.CreateObject(name);
            setup?.Invoke(go);
        });
        return go;
    }
}

/// <summary>Writes every handler call into a shared list.</summary>
class Recorder : Behaviour
{
    public List<string> Calls = new();
    public string Tag = "";
    /// <summary>
    /// An empty tag leaves the name bare; with the tag "a" an entry reads "a.Update", which tells
    /// recorders apart when they share one list.
    /// </summary>
    void Add(string what) => Calls.Add(Tag.Length == 0 ? what : $"{Tag}.{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter:" + other.Name);
    protected internal override void OnCollisionEnter2D(Collision2D c) => Add("Collision:" + c.GameObject.Name);
}
