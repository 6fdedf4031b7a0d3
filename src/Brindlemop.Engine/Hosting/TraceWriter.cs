using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brindlemop.Engine.Audio;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Hosting;

/// <summary>Writes what a run did as JSON lines: scenes, log lines, preference writes, URLs, toasts, shares, sounds, quit, and the game's own events.</summary>
/// <remarks>Times are unscaled seconds since the start; the same run always gives the same bytes.</remarks>
public sealed class TraceWriter : IDisposable
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly TextWriter _out;
    readonly Runtime _runtime;
    readonly MemoryStream _buffer = new();
    bool _broken;

    public TraceWriter(TextWriter output, Runtime runtime, RecordingDevice? device)
    {
        _out = output;
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += name => Write("scene", ("name", name));
        runtime.Log.AddSink(line => Write("log", ("text", line)));
        runtime.ReplayMissed += name => Write("miss", ("name", name));
        runtime.Prefs.Changed += (key, value) => Write("pref", ("key", key), ("value", value));
        runtime.Audio.SoundEvent += (source, action) => WriteSound(source, action);
        runtime.Traced += Write;
        if (device is not null)
            device.Called += (kind, text) =>
            {
                switch (kind)
                {
                    case "url": Write("url", ("url", text)); break;
                    case "toast": Write("toast", ("text", text)); break;
                    case "share": Write("share", ("text", text)); break;
                    case "quit": Write("quit"); break;
                }
            };
    }

    void WriteSound(AudioSource source, string action)
    {
        if (source.TraceIndex < 0) return; // a sound outside the game's list (an effect of the drawing) is no event
        Begin(out var w, "sound");
        w.WriteNumber("index", source.TraceIndex);
        w.WriteString("action", action);
        End(w);
    }

    void Write(string evt, params (string Key, string Value)[] fields)
    {
        Begin(out var w, evt);
        foreach (var (k, v) in fields) w.WriteString(k, v);
        End(w);
    }

    void Begin(out Utf8JsonWriter w, string evt)
    {
        _buffer.SetLength(0);
        w = new Utf8JsonWriter(_buffer, Options);
        w.WriteStartObject();
        w.WritePropertyName("t");
        w.WriteRawValue(_runtime.Time.UnscaledTime.ToString("0.######", CultureInfo.InvariantCulture));
        w.WriteNumber("frame", _runtime.Time.FrameCount);
        w.WriteString("event", evt);
    }

    void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        w.Dispose();
        if (_broken) return;
        try
        {
            _out.Write(System.Text.Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length));
            _out.Write('\n');
        }
        catch (IOException ex)
        {
            // A full disk ends the trace, not the game; set first, as the warning itself is traced.
            _broken = true;
            _runtime.Log.Warn($"The trace could not be written, and stops here: {ex.Message}");
        }
    }

    public void Dispose()
    {
        try { _out.Flush(); }
        catch (IOException) { }
    }
}
