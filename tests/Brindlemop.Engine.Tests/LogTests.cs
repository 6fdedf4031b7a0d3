/*
 * Sends one debug line and one warning through a log built from parsed arguments: the console's
 * share depends on --verbose, while the file named by --log gets both lines either way.
 */
namespace Brindlemop.Engine.Tests;

public sealed class LogTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(new string[0], "warning\n")]
    [InlineData(new[] { "--verbose" }, "debug\nwarning\n")]
    public void The_console_gets_warnings_and_debug_lines_only_when_verbose(string[] args, string expected)
    {
        var file = Path.Combine(_dir, "debug.log");
        // Fixed so the expected text also matches where the platform's newline is \r\n.
        var console = new StringWriter { NewLine = "\n" };
        var log = HostLog.ForHost(HostOptions.Parse([.. args, "--log", file]), console);
        log.Write("debug");
        log.Warn("warning");
        Assert.Equal(expected, console.ToString());
        Assert.Equal(["debug", "warning"], File.ReadAllLines(file));
    }
}
