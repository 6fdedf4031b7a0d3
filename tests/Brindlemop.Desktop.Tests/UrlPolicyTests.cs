/*
 * Checks the way a link takes from DesktopUrlOpener through UrlPolicy to a launcher, and what the
 * player is told when it fails. Opener builds that chain round a FakeLauncher that records instead
 * of starting programs, a log capture and, if given, a recording device for toasts.
 * ProcessLauncher is tried separately on real programs. The later classes hold the game's own
 * support links to the same policy and check the letterbox arithmetic of WindowHost.
 */
using Brindlemop.Engine;

namespace Brindlemop.Desktop.Tests;

public class UrlPolicyTests
{
    /// <summary>The game's store links, as its shipped settings give them.</summary>
    internal static readonly StoreLinks Store = new(Brindlemop.Content.GameSettings.StoreLinkPrefix, "https://play.google.com/store/apps/details?id={0}");

    /// <summary>
    /// Keeps the failure callback of a launch, so a test can decide when, and on which thread, the
    /// opener fails.
    /// </summary>
    sealed class FakeLauncher : ILauncher
    {
        public List<(string Program, string Argument)> Launched = new();
        public List<Action> Failures = new();
        /// <summary>Thrown by every launch, as when the opener program is not installed.</summary>
        public Exception? Throws;
        public void Launch(string program, string argument, Action failed)
        {
            // Throws before recording, so a launch that could not start leaves no trace in the
            // lists.
            if (Throws is not null) throw Throws;
            Launched.Add((program, argument));
            Failures.Add(failed);
        }
    }

    /// <summary>
    /// Failures are handed to runtime.Post, so a test that expects a late toast has to pass its own
    /// Runtime and step it; the others can do with the one made here.
    /// </summary>
    static (DesktopUrlOpener, FakeLauncher, LogCapture) Opener(RecordingDevice? toasts = null, Runtime? runtime = null)
    {
        var launcher = new FakeLauncher();
        var log = new LogCapture();
        runtime ??= new Runtime();
        return (new DesktopUrlOpener(new UrlPolicy(UrlPolicyTests.Store), launcher, new DebugLog(log.Add), toasts, runtime.Post), launcher, log);
    }

    /// <summary>
    /// Pairs a link with its toast: web and store links need a browser, mail links a mail program.
    /// </summary>
    public static TheoryData<string, string> Links => new()
    {
        { "https://example.org/privacypolicy.htm", DesktopUrlOpener.NoBrowser },
        { "market://details?id=com.example.brindlemop", DesktopUrlOpener.NoBrowser },
        { "mailto:help@example.org?subject=Hi", DesktopUrlOpener.NoMailProgram },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Without_an_opener_program_the_link_says_so_in_a_toast(string url, string toast)
    {
        var device = new RecordingDevice();
        var (opener, launcher, log) = Opener(device);
        launcher.Throws = new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Assert.False(opener.Open(url));
        Assert.Equal([toast], device.Toasts);
        Assert.StartsWith("Could not open ", Assert.Single(log.Lines));
    }

    [Theory]
    [MemberData(nameof(Links))]
    public async Task An_opener_that_finds_no_program_is_told_at_the_start_of_the_next_frame_once(string url, string toast)
    {
        var device = new RecordingDevice();
        var runtime = new Runtime();
        var (opener, launcher, log) = Opener(device, runtime);
        Assert.True(opener.Open(url));
        runtime.Step(1.0 / 60);
        Assert.Empty(device.Toasts); // still running: nothing to tell
        // Assert.Single hands back the one callback, and Task.Run calls it on a pool thread.
        await Task.Run(Assert.Single(launcher.Failures)); // it ends with a failure, on another thread
        Assert.Empty(device.Toasts); // told on the game thread only, at the start of a frame
        runtime.Step(1.0 / 60);
        // The second step shows that the message is not repeated.
        runtime.Step(1.0 / 60);
        Assert.Equal([toast], device.Toasts);
        Assert.Contains(log.Lines, l => l.StartsWith("Could not open "));
    }

    [SkippableTheory]
    [InlineData("/bin/false", true)]
    [InlineData("/bin/true", false)]
    public void The_process_launcher_reports_an_opener_that_fails(string program, bool fails)
    {
        Skip.IfNot(File.Exists(program), $"no {program} here");
        using var done = new ManualResetEventSlim();
        bool failed = false;
        new ProcessLauncher().Launch(program, "https://example.org/", () => { failed = true; done.Set(); });
        // A failure ends the wait early; for the program that succeeds no signal is expected, so
        // the full second passes before the check.
        done.Wait(fails ? 10_000 : 1_000);
        Assert.Equal(fails, failed);
    }

    [SkippableFact]
    public void The_process_launcher_reports_a_failing_opener_that_fills_its_error_pipe_first()
    {
        Skip.IfNot(File.Exists("/bin/sh"), "no /bin/sh here");
        var script = Path.Combine(Path.GetTempPath(), $"bm-opener-{Environment.ProcessId}-{Guid.NewGuid():N}.sh");
        // More than a pipe holds, on the stream read second: read one after the other, the opener never ends.
        File.WriteAllText(script, "head -c 300000 /dev/zero >&2\nexit 1\n");
        try
        {
            using var done = new ManualResetEventSlim();
            new ProcessLauncher().Launch("/bin/sh", script, done.Set);
            Assert.True(done.Wait(60_000), "the opener's failure was never reported");
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// A missing program is thrown from Launch itself and not reported through the callback, the
    /// case FakeLauncher.Throws imitates.
    /// </summary>
    [Fact]
    public void The_process_launcher_throws_when_the_opener_is_not_installed() =>
        Assert.Throws<System.ComponentModel.Win32Exception>(() =>
            new ProcessLauncher().Launch("/nonexistent/xdg-open", "https://example.org/", () => { }));

    /// <summary>
    /// Covers, among others, foreign schemes and bare paths, quotes and spaces, store links with
    /// more than a plain package id, and mail links with further recipients, repeated or other
    /// headers, or line breaks, raw or percent-encoded. The refusal must come before the launcher
    /// is reached.
    /// </summary>
    [Theory]
    [InlineData("file:///usr/bin/xterm")]
    [InlineData("/usr/bin/id")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x/'; xterm '")]
    [InlineData("\"https://x\" --version")]
    [InlineData("market://details?id=../x")]
    [InlineData("market://details?id=com.example.game&x=1")]
    [InlineData("market://search?q=game")]
    [InlineData("mailto:a@b.c?subject=hi\r\nBcc: all@b.c")]
    [InlineData("mailto:a@b.c\nbody")]
    [InlineData("mailto:a@b.c?attach=/home/me/.ssh/id_rsa")]
    [InlineData("mailto:a@b.c?subject=hi&to=all@b.c")]
    [InlineData("mailto:a@b.c?CC=all@b.c")]
    [InlineData("mailto:a@b.c?bcc=all@b.c&body=x")]
    [InlineData("mailto:a@b.c?subject=hi%0D%0ABcc:%20all@b.c")]
    [InlineData("mailto:a@b.c?subject=hi%0Aand")]
    [InlineData("mailto:a@b.c%0D%0ABcc:all@b.c")]
    [InlineData("mailto:a@b.c,all@b.c")]
    [InlineData("mailto:a@b.c?subject=one&subject=two")]
    [InlineData("mailto:a@b.c?body=nul%00here")]
    [InlineData("mailto:?subject=hi")]
    [InlineData("http://example.org/")]
    [InlineData("-https://x")]
    [InlineData("https://x/\u0000")]
    [InlineData("")]
    [InlineData("xdg-open")]
    public void Hostile_or_foreign_urls_never_launch_and_are_logged(string url)
    {
        var (opener, launcher, log) = Opener();
        Assert.False(opener.Open(url));
        Assert.Empty(launcher.Launched);
        // One log line without line breaks, even for a URL that contains them, so an entry cannot
        // pass for two.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Refused to open ", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    /// <summary>
    /// A store link is turned into the web page of the pattern, the others go out unchanged.
    /// Encoded line breaks are accepted in a mail body, though the list above refuses them in a
    /// subject.
    /// </summary>
    [Theory]
    [InlineData("https://x/$(id)", "https://x/$(id)")]
    [InlineData("https://example.org/privacypolicy.htm", "https://example.org/privacypolicy.htm")]
    [InlineData("mailto:help@example.org?subject=Brindlemop%20support&body=Hello%0D%0A", "mailto:help@example.org?subject=Brindlemop%20support&body=Hello%0D%0A")]
    [InlineData("market://details?id=com.example.brindlemop", "https://play.google.com/store/apps/details?id=com.example.brindlemop")]
    public void Valid_urls_launch_once_as_a_single_argument(string url, string launched)
    {
        var (opener, launcher, _) = Opener();
        Assert.True(opener.Open(url));
        var (program, argument) = Assert.Single(launcher.Launched);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", program);
        Assert.Equal(launched, argument);
    }

    /// <summary>
    /// The pattern may hold {0} once and no other brace; these others give null and a reason that
    /// names {0}, where string.Format could throw.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/{1}")]
    [InlineData("https://store.example/{0}/{0}")]
    [InlineData("https://store.example/{0}{")]
    public void A_store_page_setting_with_other_braces_refuses_store_links_without_throwing(string pattern)
    {
        var policy = new UrlPolicy(Store with { PagePattern = pattern });
        Assert.Null(policy.Validate("market://details?id=com.example.game", out var reason));
        Assert.Contains("{0}", reason);
    }

    [Fact]
    public void Without_the_game_s_store_links_a_store_link_opens_nothing()
    {
        // The same link passes with the store links and fails without them, so the refusal comes
        // from the missing setting and not from the link.
        Assert.NotNull(new UrlPolicy(Store).Validate("market://details?id=com.example.game", out _));
        Assert.Null(new UrlPolicy(null).Validate("market://details?id=com.example.game", out var reason));
        Assert.Contains("'market' is not allowed", reason);
    }

    [Fact]
    public void A_store_page_setting_that_is_not_https_is_refused()
    {
        // The https rule holds for the page pattern too, not just for the link that comes in.
        var policy = new UrlPolicy(Store with { PagePattern = "javascript:{0}" });
        Assert.Null(policy.Validate("market://details?id=com.example.game", out var reason));
        Assert.Contains("https", reason);
    }
}

public class SupportAddressTests
{
    [Fact]
    public void The_support_mail_and_privacy_page_the_game_builds_pass_the_url_rule()
    {
        var policy = new UrlPolicy(UrlPolicyTests.Store);
        var mail = Brindlemop.Menus.PrivacyAndPolicy.SupportUrl("support@brindlemop.example", "0.1.0");
        // The address must come back exactly as it was built, so SupportUrl has to escape it
        // already.
        Assert.Equal(mail, policy.Validate(mail, out _));
        Assert.NotNull(policy.Validate("https://www.brindlemop.example/privacypolicy.htm", out _));
        // The unescaped form (spaces in the subject) is exactly what the rule refuses.
        Assert.Null(policy.Validate("mailto:a@b.c?subject=Brindlemop v1 Android Feedback", out _));
    }
}

public class ViewTests
{
    /// <summary>
    /// At 1000 by 800 the height is 562 and the bars are (800 - 562) / 2 = 119; at 1600 by 600 the
    /// width is 1067 and the left bar 266, half of 533 rounded down.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 800, 0, 119, 1000, 562)]   // taller: bars above and below
    [InlineData(1600, 600, 266, 0, 1067, 600)]   // wider: bars at the sides
    [InlineData(0, 0, 0, 0, 1, 1)]                // a window minimised to nothing still has a view
    public void The_game_sees_the_largest_16_by_9_view_in_the_middle_of_the_window(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), WindowHost.Letterbox(ww, wh));
}
