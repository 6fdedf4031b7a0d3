using Brindlemop.Engine;

namespace Brindlemop.Desktop;

// The window's device services, each call also told to the recording device that feeds the trace.

sealed class TracedUrl(IUrlOpener inner, RecordingDevice rec) : IUrlOpener
{
    public bool Open(string url) { rec.Open(url); return inner.Open(url); }
}

sealed class TracedToast(IToaster inner, RecordingDevice rec) : IToaster
{
    public void ShowLong(string text) { rec.ShowLong(text); inner.ShowLong(text); }
}

sealed class TracedShare(ISharer inner, RecordingDevice rec) : ISharer
{
    public void Share(string text) { rec.Share(text); inner.Share(text); }
}

sealed class TracedQuit(IQuitter inner, RecordingDevice rec) : IQuitter
{
    public void Quit() { rec.Quit(); inner.Quit(); }
}
