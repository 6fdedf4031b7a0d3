using System.Security.Cryptography;
using Brindlemop.Engine;
using Tmds.DBus.Protocol;

namespace Brindlemop.Desktop;

/// <summary>
/// The desktop portal's file chooser (org.freedesktop.portal.FileChooser.OpenFile on the session bus): asked on a
/// worker, answered by its Request's Response signal. No bus, no portal, or no handle within <see cref="AnswerTime"/>,
/// and the answer is "unavailable", so the game shows its own list.
/// </summary>
/// <param name="address">The bus to ask on; the session bus when null.</param>
sealed class PortalFileChooser(DebugLog? log, string? address = null, TimeSpan? answerTime = null) : IFileChooser
{
    /// <summary>How long the portal may take to take the question; the player may take as long as they like to answer it.</summary>
    readonly TimeSpan AnswerTime = answerTime ?? TimeSpan.FromSeconds(3);
    const string Portal = "org.freedesktop.portal.Desktop";
    const string PortalPath = "/org/freedesktop/portal/desktop";

    public FileChoice Open(string title, string kind, string pattern)
    {
        var choice = new FileChoice();
        if (!OperatingSystem.IsLinux() || (address ?? DBusAddress.Session) is not { Length: > 0 } bus)
        {
            choice.Fail();
            return choice;
        }
        _ = Task.Run(async () =>
        {
            try { await Ask(bus, AnswerTime, choice, title, kind, pattern); }
            catch (Exception ex)
            {
                // No portal (ServiceUnknown), a bus that went away, a time-out: the game's own list instead.
                if (choice.Fail()) log?.Write($"The system's file chooser did not answer ({ex.GetType().Name}: {ex.Message}); the game's own list is shown.");
            }
        });
        return choice;
    }

    static async Task Ask(string address, TimeSpan answerTime, FileChoice choice, string title, string kind, string pattern)
    {
        using var connection = new DBusConnection(address);
        using var taking = new CancellationTokenSource(answerTime);
        await connection.ConnectAsync().AsTask().WaitAsync(taking.Token);

        // The Request's path is known before asking, so its Response is watched first and a quick answer is not missed.
        var token = "brindlemop" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
        var request = $"{PortalPath}/request/{sender}/{token}";
        var answered = new TaskCompletionSource<(uint Code, string? Uri)>(TaskCreationOptions.RunContinuationsAsynchronously);
        string expected = request;
        var rule = new MatchRule { Type = MessageType.Signal, Interface = "org.freedesktop.portal.Request", Member = "Response" };
        using var watch = await connection.AddMatchAsync(rule,
            static (Message m, object? _) => (m.PathAsString, Read(m)),
            (Notification<(string? Path, (uint Code, string? Uri) Answer)> n) =>
            {
                if (n.HasValue) { if (n.Value.Path == Volatile.Read(ref expected)) answered.TrySetResult(n.Value.Answer); }
                else answered.TrySetException(n.IsCompletion ? n.CompletionReason : new IOException("the portal's answer could not be read"));
            }, false, ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed | ObserverFlags.EmitOnReaderFailed, null)
            .AsTask().WaitAsync(taking.Token);

        var handle = await connection.CallMethodAsync(OpenFile(connection, token, title, kind, pattern),
            static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null).WaitAsync(taking.Token);
        // Portals before 0.9 answer on a path of their own choosing.
        Volatile.Write(ref expected, handle);

        var (code, uri) = await answered.Task;
        // 0: chosen, 1: cancelled by the player, 2: ended some other way.
        switch (code)
        {
            case 0 when uri is not null: choice.Choose(uri); break;
            case 0 or 1: choice.Cancel(); break;
            default: choice.Fail(); break;
        }
    }

    static MessageBuffer OpenFile(DBusConnection connection, string token, string title, string kind, string pattern)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Portal, path: PortalPath, @interface: "org.freedesktop.portal.FileChooser",
            signature: "ssa{sv}", member: "OpenFile");
        w.WriteString(""); // no parent window handle
        w.WriteString(title);
        var options = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("handle_token");
        w.WriteVariantString(token);
        w.WriteDictionaryEntryStart();
        w.WriteString("modal");
        w.WriteVariantBool(true);
        // filters, a(sa(us)): one filter, of one glob pattern (type 0).
        w.WriteDictionaryEntryStart();
        w.WriteString("filters");
        w.WriteSignature("a(sa(us))");
        var filters = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString(kind);
        var patterns = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteUInt32(0);
        w.WriteString(pattern);
        w.WriteArrayEnd(patterns);
        w.WriteArrayEnd(filters);
        w.WriteDictionaryEnd(options);
        return w.CreateMessage();
    }

    /// <summary>The Response's (code, results): the first of the results' "uris".</summary>
    static (uint Code, string? Uri) Read(Message m)
    {
        var r = m.GetBodyReader();
        uint code = r.ReadUInt32();
        var results = r.ReadDictionaryOfStringToVariantValue();
        string? uri = null;
        if (results.TryGetValue("uris", out var uris) && uris.Type == VariantValueType.Array && uris.Count > 0)
            uri = uris.GetArray<string>()[0];
        return (code, uri);
    }
}
