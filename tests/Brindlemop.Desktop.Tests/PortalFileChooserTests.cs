/*
 * Runs PortalFileChooser against a real dbus-daemon started for each test, with FakePortal
 * answering in place of the desktop. StartBus starts the daemon and gives its address; Portal also
 * connects a second client that owns the portal's bus name. The chooser under test connects to the
 * same address, and Settled waits for its FileChoice to leave Waiting. Tests that need the bus are
 * skipped where the daemon is absent.
 */
using System.Diagnostics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Tmds.DBus.Protocol;

namespace Brindlemop.Desktop.Tests;

/// <summary>The desktop portal's file chooser asked on a private bus of the test's own, with a fake portal on it.</summary>
public sealed class PortalFileChooserTests : IDisposable
{
    const string DaemonPath = "/usr/bin/dbus-daemon";
    readonly string _dir = Directory.CreateTempSubdirectory("bm-portal-").FullName;
    Process? _daemon;
    DBusConnection? _portalBus;

    /// <summary>
    /// Runs after skipped tests too, when both fields are still null. The daemon must have exited
    /// before its directory, which holds the socket and the config, is deleted.
    /// </summary>
    public void Dispose()
    {
        _portalBus?.Dispose();
        if (_daemon is { HasExited: false }) { _daemon.Kill(); _daemon.WaitForExit(); }
        _daemon?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    string StartBus()
    {
        // Skip.IfNot throws to mark the test skipped, which works only under the Skippable
        // attributes; a plain Fact would report a failure.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(DaemonPath), "no dbus-daemon here");
        var config = Path.Combine(_dir, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_dir}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow receive_sender="*"/><allow own="*"/></policy>
            </busconfig>
            """);
        // The daemon stays in the foreground so that Kill reaches this very process, and prints
        // its address to the redirected output.
        var start = new ProcessStartInfo(DaemonPath) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--nofork", "--print-address=1", "--config-file=" + config }) start.ArgumentList.Add(a);
        _daemon = Process.Start(start)!;
        // ReadLine blocks until the address is printed, so callers get one they can connect to.
        return _daemon.StandardOutput.ReadLine()!.Trim();
    }

    /// <summary>The portal's FileChooser: takes OpenFile, answers with its Request's path, then (unless silent) the Response.</summary>
    sealed class FakePortal : IPathMethodHandler
    {
        /// <summary>
        /// Code, Uri and Silent are set by the test before the call; Title and Filters are filled
        /// in by the handler for the test to check afterwards.
        /// </summary>
        public uint Code;
        public string? Uri;
        public bool Silent;
        public string? Title, Filters;
        public string Path => "/org/freedesktop/portal/desktop";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            // A reply left unsent would be sent as an error once this returns: hold it past the chooser's patience.
            if (Silent) return new ValueTask(Task.Delay(TimeSpan.FromSeconds(3)));
            var r = request.GetBodyReader();
            // The body is read strictly in order, so the first string has to be consumed, though
            // unused, to reach the title.
            r.ReadString();
            Title = r.ReadString();
            var options = r.ReadDictionaryOfStringToVariantValue();
            var token = options["handle_token"].GetString();
            // a(sa(us)): the first filter's name and its first pattern.
            var filter = options["filters"].GetItem(0);
            var pattern = filter.GetItem(1).GetItem(0);
            Filters = $"{filter.GetItem(0).GetString()}: {pattern.GetItem(0).GetUInt32()} {pattern.GetItem(1).GetString()}";
            var sender = request.SenderAsString!;
            // The caller's unique name and its token make the path: sender ":1.7" with token "abc"
            // ends in "request/1_7/abc". A chooser listening on any other path would miss the
            // Response.
            var handle = $"/org/freedesktop/portal/desktop/request/{sender.TrimStart(':').Replace('.', '_')}/{token}";
            // The method reply goes out before the signal, so the chooser learns the handle first.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            using var w = context.DBusConnection.GetMessageWriter();
            w.WriteSignalHeader(destination: sender, path: handle, @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
            w.WriteUInt32(Code);
            var results = w.WriteDictionaryStart();
            // Without a Uri the results stay an empty dictionary, as in the cancelled and failed
            // cases.
            if (Uri is not null)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString("uris");
                w.WriteSignature("as");
                w.WriteArray(new[] { Uri });
            }
            w.WriteDictionaryEnd(results);
            context.DBusConnection.TrySendMessage(w.CreateMessage());
            return default;
        }
    }

    async Task<string> Portal(FakePortal portal)
    {
        var address = StartBus();
        _portalBus = new DBusConnection(address);
        await _portalBus.ConnectAsync();
        // The handler is added before the name is requested, so whoever finds the name on the bus
        // also finds something answering.
        _portalBus.AddMethodHandler(portal);
        await _portalBus.RequestNameAsync("org.freedesktop.portal.Desktop");
        return address;
    }

    /// <summary>
    /// Polls every 10 ms. Once the time is up it returns the choice still Waiting, so a hang shows
    /// as a failed assertion on the state.
    /// </summary>
    static FileChoice Settled(FileChoice choice, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (choice.State == FileChoiceState.Waiting && clock.Elapsed.TotalSeconds < seconds) Thread.Sleep(10);
        return choice;
    }

    /// <summary>
    /// Response code 0 gives Chosen, 1 Cancelled and 2 Unavailable. The URI comes through still
    /// escaped, with its %20 intact.
    /// </summary>
    [SkippableTheory]
    [InlineData(0u, "file:///home/me/My%20levels/saw%20gap.json", FileChoiceState.Chosen)]
    [InlineData(1u, null, FileChoiceState.Cancelled)]
    [InlineData(2u, null, FileChoiceState.Unavailable)]
    public async Task The_portals_response_is_the_answer(uint code, string? uri, FileChoiceState state)
    {
        var portal = new FakePortal { Code = code, Uri = uri };
        var address = await Portal(portal);
        var choice = Settled(new PortalFileChooser(null, address).Open("Import a level", "Level files", "*.json"));
        Assert.Equal((state, uri), (choice.State, choice.Uri));
        Assert.Equal("Import a level", portal.Title);
        Assert.Equal("Level files: 0 *.json", portal.Filters);
    }

    [SkippableFact]
    public async Task No_portal_or_one_that_does_not_take_the_question_in_time_is_unavailable()
    {
        var address = StartBus();
        // The clock separates the two ways of being unavailable: an absent name must be noticed at
        // once, a silent portal only after the chooser's patience runs out.
        var clock = Stopwatch.StartNew();
        Assert.Equal(FileChoiceState.Unavailable, Settled(new PortalFileChooser(null, address).Open("Import a level", "Level files", "*.json")).State);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "no portal on the bus: at once");

        var portal = new FakePortal { Silent = true };
        _portalBus = new DBusConnection(address);
        await _portalBus.ConnectAsync();
        _portalBus.AddMethodHandler(portal);
        await _portalBus.RequestNameAsync("org.freedesktop.portal.Desktop");
        clock.Restart();
        // Patience is 0.5 s while the fake holds its answer for 3 s. An elapsed time between 0.4
        // and 2.5 s therefore shows that the chooser's own limit ended the wait.
        var late = Settled(new PortalFileChooser(null, address, TimeSpan.FromSeconds(0.5)).Open("Import a level", "Level files", "*.json"));
        Assert.Equal(FileChoiceState.Unavailable, late.State);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 2.5);

        // Nothing listens at this path, so here the connection itself fails, and that too must end
        // as Unavailable.
        Assert.Equal(FileChoiceState.Unavailable,
            Settled(new PortalFileChooser(null, "unix:path=" + Path.Combine(_dir, "no-bus")).Open("Import a level", "Level files", "*.json")).State);
    }
}
