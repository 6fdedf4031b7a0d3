using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>Where a press lands decides what it reaches: nothing outside the view, nothing under a panel.</summary>
public sealed class PressTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-press-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs a replay headless and returns the trace's lines.</summary>
    string[] Play(string replay)
    {
        var file = Path.Combine(_dir, "r.replay");
        File.WriteAllText(file, replay);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var options = HostOptions.Parse(["--headless", "--replay", file, "--trace", trace, "--data-dir", _dir, "--offline"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(), options));
        return File.ReadAllLines(trace);
    }

    static IEnumerable<string> After(string[] trace, double t) =>
        trace.Where(l => double.Parse(l[5..l.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture) >= t);

    static bool Acted(string line) =>
        line.Contains("\"event\":\"quit\"") || line.Contains("\"event\":\"scene\"") || line.Contains("\"event\":\"url\"")
        || line.Contains("\"event\":\"share\"") || line.Contains("\"event\":\"toast\"") || line.Contains("\"event\":\"sound\"");

    [Theory]
    [InlineData("3 tap 487 -1040")]     // where the exit question's "Yes" rests, below the view
    [InlineData("3 tap 640 -1")]
    [InlineData("3 tap -1 360")]
    [InlineData("3 tap 1280 360")]
    [InlineData("3 tap 640 720")]
    [InlineData("3 click Yesbtn")]      // the press lands where the hidden button is: below the view
    [InlineData("3 click btnUpdateYes")] // not shown at all
    public void A_press_off_the_view_in_the_menu_reaches_nothing(string line)
    {
        var trace = Play(line + "\n5 back\n6 quit\n");
        Assert.DoesNotContain(After(trace, 2.5).Where(l => double.Parse(l[5..l.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture) < 5), Acted);
        // The game is still there and still asks before it leaves.
        Assert.Single(trace, l => l.Contains("\"event\":\"quit\""));
        Assert.Contains(After(trace, 5), l => l.Contains("\"text\":\"Back Quit\""));
    }

    [Fact]
    public void A_press_off_the_view_in_play_makes_no_jump()
    {
        var trace = Play("2.5 click btnPlay\n4 tap 300 -5\n4.2 tap 1000 725\n4.6 quit\n");
        Assert.DoesNotContain(After(trace, 4), l => l.Contains("\"index\":1,\"action\":\"play\"") || l.Contains("\"index\":2,\"action\":\"play\""));
    }

    [Theory]
    [InlineData("action left", 1)]
    [InlineData("action right", 2)]
    public void A_jump_key_jumps_long_or_short_wherever_the_pointer_is(string action, int sound)
    {
        // The pointer still rests where the play button was: a key only jumps, by its own side.
        var trace = Play($"2.5 click btnPlay\n4 {action}\n4.5 quit\n");
        var after = After(trace, 4).ToList();
        Assert.Contains(after, l => l.Contains($"\"index\":{sound},\"action\":\"play\""));
        Assert.DoesNotContain(after, l => l.Contains($"\"index\":{3 - sound},\"action\":\"play\""));
        Assert.DoesNotContain(after, l => l.Contains("Paused"));
    }

    [Fact]
    public void A_button_under_an_open_panel_takes_no_press()
    {
        // The help panel covers the row of small buttons; share sits under it.
        var trace = Play("3 click btnHelp\n4 click btnShare\n4.5 quit\n");
        Assert.DoesNotContain(trace, l => l.Contains("\"event\":\"share\"") || l.Contains("\"event\":\"toast\""));
        // Without the panel the same click shares.
        var open = Play("4 click btnShare\n4.5 quit\n");
        Assert.Contains(open, l => l.Contains("\"event\":\"share\"") || l.Contains("\"event\":\"toast\""));
    }

    [Fact]
    public void A_click_on_a_name_that_matches_nothing_is_reported_once()
    {
        var trace = Play("3 click btnPlai\n3.5 quit\n");
        Assert.Single(trace, l => l.EndsWith("\"event\":\"miss\",\"name\":\"btnPlai\"}"));
        Assert.Single(trace, l => l.Contains("\"event\":\"log\"") && l.Contains("btnPlai"));
        Assert.DoesNotContain(trace, l => l.Contains("\"name\":\"maingame\""));
    }

    static bool Jumped(string line) => line.Contains("\"index\":1,\"action\":\"play\"") || line.Contains("\"index\":2,\"action\":\"play\"");

    [Theory]
    [InlineData("4 click btnPause\n4.5 click btnMainMenu\n")]     // the pause screen's button, leaving play in that tick
    [InlineData("4 key adinspector\n4.5 click btnAdsLoadBanner\n")] // a panel over the running game
    public void A_press_on_a_button_over_the_play_area_makes_no_jump(string presses)
    {
        var trace = Play($"2.5 click btnPlay\n{presses}5 quit\n");
        Assert.Contains(After(trace, 4.5), l => l.Contains("\"scene\"") || l.Contains("\"ad\""));
        Assert.DoesNotContain(After(trace, 4.5), Jumped);
        // The same press with nothing over the play area is a jump.
        Assert.Contains(After(Play("2.5 click btnPlay\n4.5 tap 640 300\n5 quit\n"), 4.5), Jumped);
    }
}
