using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brindlemop.Testing;

/// <summary>Tests stay on this machine: a request to any host but loopback stops the test run before it connects.</summary>
static class LoopbackOnly
{
    [ModuleInitializer]
    internal static void Install() => DiagnosticListener.AllListeners.Subscribe(new Watcher());

    sealed class Watcher : IObserver<DiagnosticListener>, IObserver<KeyValuePair<string, object?>>
    {
        public void OnNext(DiagnosticListener listener)
        {
            if (listener.Name == "HttpHandlerDiagnosticListener") listener.Subscribe(this);
        }

        // Every outgoing request is announced here before its connection is opened.
        public void OnNext(KeyValuePair<string, object?> e)
        {
            if (e.Value?.GetType().GetProperty("Request")?.GetValue(e.Value) is not HttpRequestMessage { RequestUri: { } uri } || uri.IsLoopback) return;
            Environment.FailFast($"A test tried to reach {uri}: tests run offline or against a loopback server of their own.");
        }

        public void OnCompleted() { }
        public void OnError(Exception error) { }
    }
}
