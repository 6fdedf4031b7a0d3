using Brindlemop;
using Brindlemop.Desktop;
using Brindlemop.Engine;

ParentConsole.Attach();
var game = new BrindlemopApp();
HostOptions options;
try
{
    options = HostOptions.Parse(args, game);
}
catch (FormatException ex)
{
    Console.Error.WriteLine(PrintableText.LineText($"{game.Name}: {ex.Message}"));
    Console.Error.WriteLine(HostOptions.Usage(game));
    return 2;
}

if (options.Help)
{
    Console.Out.WriteLine(HostOptions.HelpText(game));
    return 0;
}
if (options.ShowVersion)
{
    Console.Out.WriteLine($"{game.Name} {AppVersion.Text}");
    return 0;
}

if (options.Rest.Count > 0)
{
    if (game.RunCommand(options, Console.Out, Console.Error) is { } code) return code;
    Console.Error.WriteLine($"{game.Name}: unknown command '{PrintableText.Excerpt(options.Rest[0])}'.");
    Console.Error.WriteLine(HostOptions.Usage(game));
    return 2;
}
if (options.Headless) return HeadlessRunner.Run(game, options);

if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    // Raylib crashes outright without a display, so say what to do instead. A display that is named but cannot be
    // opened is found once the command line's files are checked.
    Console.Error.WriteLine(DisplayProbe.WhyNot(game.Name));
    return 1;
}
return new WindowHost(game, options).Run();
