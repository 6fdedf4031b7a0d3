using Brindlemop.Engine;
using Brindlemop.Testing;

namespace Brindlemop.Tests;

/// <summary>The headless runner online against a loopback server standing in for the maker's host.</summary>
static class OnlineRuns
{
    /// <summary>Runs the game <paramref name="runs"/> times for <paramref name="seconds"/>; the traces, in order.</summary>
    public static List<string> Traces(RawServer server, string dir, double seconds, int runs = 3)
    {
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json"))
            .Replace("www.brindlemop.example", $"127.0.0.1:{new Uri(server.Url()).Port}"));
        var traces = new List<string>();
        for (int run = 0; run < runs; run++)
        {
            var data = Directory.CreateDirectory(Path.Combine(dir, $"run{run}")).FullName;
            var trace = Path.Combine(data, "trace.jsonl");
            var game = new BrindlemopGame();
            var options = HostOptions.Parse(["--headless", "--online", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--trace", trace, "--data-dir", data, BrindlemopGame.SettingsOption, settings], game);
            Assert.Equal(0, HeadlessRunner.Run(game, options));
            traces.Add(File.ReadAllText(trace));
        }
        return traces;
    }
}
