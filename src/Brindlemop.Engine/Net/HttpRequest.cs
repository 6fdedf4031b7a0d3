using System.Text;
using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Timing;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Net;

/// <summary>One GET request. Yield it from a timed task: the task resumes on the first frame after it finished.</summary>
/// <remarks>
/// The transfer runs off the main thread; its result is published on the main thread at the start of a frame,
/// and game code only sees it from then on (<see cref="IsDone"/>).
/// </remarks>
public sealed class HttpRequest : IWait
{
    volatile bool _finished;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    bool IWait.KeepWaiting => !IsDone;

    internal bool Finished => _finished;
    internal Task Transfer = Task.CompletedTask;
    internal double StartedAt;
    internal double DueAt;
    internal int TimeoutMs;
    internal bool TimedOut;
    internal void Publish() => IsDone = true;

    /// <summary>Null on success; otherwise what went wrong, in one line.</summary>
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = [];
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>The body as a picture; null (and <see cref="Error"/> set) when it is not a PNG.</summary>
    public Texture? GetTexture()
    {
        if (Error is not null) return null;
        var t = Texture.FromPng(Bytes, Url);
        if (t is null) Error = "the body is not a PNG picture";
        return t;
    }

    internal void Finish(int status, byte[]? body, string? error)
    {
        StatusCode = status;
        Bytes = body ?? [];
        Error = error;
        _finished = true;
    }
}
