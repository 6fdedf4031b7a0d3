/*
 * Turns the command line into one benchmark run and gives its result back as the process's exit
 * code. The first word picks the mode, and without one the whole table runs. A size, if given,
 * goes into the static fields of WindowBench before the switch, since the window modes read them
 * when they open their windows. Each case then parses its own options, with a default for those
 * left out, and hands over to a single method.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Brindlemop.Bench;

// dotnet run -c Release --project bench/Brindlemop.Bench [-- --replay FILE] [--micro] [--size WxH] [--frames-only]
// The other modes are the children the harness starts; each is a process of its own, so start-up and memory are honest.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "table";
// Gives the word after the first match of the name, or the fallback when the name is absent or
// comes last: "--pairs 5" gives "5", a closing "--pairs" the fallback.
string Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

// Every child draws at the size the harness was given.
if (Arg("--size", "") is { Length: > 0 } size)
{
    // "1920x1080" splits into 1920 and 1080; the x must be lower case, and a part that is no
    // number throws before a mode starts.
    var wh = size.Split('x');
    WindowBench.Width = int.Parse(wh[0]);
    WindowBench.Height = int.Parse(wh[1]);
}

// Replaces whatever mode was chosen, so "frames --help" prints the help and opens no window.
if (args.Contains("--help") || args.Contains("-h")) mode = "help";

switch (mode)
{
    case "help":
        Console.WriteLine(Help.Text);
        return 0;
    case "outside":
        return OutsideBench.Run(Arg("--replay", ""), Arg("--anchor", ""), int.Parse(Arg("--pairs", "3")), double.Parse(Arg("--seconds", "30")),
            int.Parse(Arg("--rounds", "2")), int.Parse(Arg("--presses", "6")));
    case "micro":
        // The mode word is cut off, leaving the rest as BenchmarkDotNet's own options.
        BenchmarkRunner.Run<FrameBenchmarks>(args: args[1..]);
        return 0;
    case "plain-start":
        return Brindlemop.Plain.PlainWindow.Start();
    case "plain-play":
        return PlainLoop.Play(Arg("--scene-file", ""), int.Parse(Arg("--fps", "0")), double.Parse(Arg("--seconds", "10")));
    case "pick":
        return WindowBench.Pick(Arg("--replay", ""), Arg("--scene-file", ""), Arg("--out", ""));
    case "frames":
        // The scene file and tick can come from an earlier pick: "plain" draws the file, "game"
        // replays up to the tick.
        return WindowBench.Frames(Arg("--what", "bare"), Arg("--replay", ""), Arg("--scene-file", ""), long.Parse(Arg("--tick", "0")),
            int.Parse(Arg("--frames", "500")), Arg("--out", ""));
    case "alloc":
        return AllocBench.Run(Arg("--replay", ""), Arg("--out", ""));
    case "alloc-record":
        return KeptBench.Alloc(Arg("--replay", ""), Arg("--out", ""));
    case "kept":
        return KeptBench.Run(Arg("--replay", ""), int.Parse(Arg("--pairs", "7")));
    case "aot":
        return Harness.RunAot(Arg("--game", ""), Arg("--plain", ""), Arg("--dist", ""), Arg("--jit-game", ""));
    case "editor-check":
        return EditorBench.Check(int.Parse(Arg("--runs", "5")));
    case "editor-frames":
        return EditorBench.Frames(int.Parse(Arg("--pairs", "5")), int.Parse(Arg("--frames", "240")));
    case "coach":
        return CoachBench.Run(int.Parse(Arg("--runs", "3")));
    case "coach-frames":
        return CoachFramesBench.Run(int.Parse(Arg("--pairs", "5")), int.Parse(Arg("--frames", "240")));
    case "editor-alloc":
        return EditorAllocBench.Run(int.Parse(Arg("--ticks", "600")));
    case "daily":
        return DailyBench.Run(Arg("--from", ""), int.Parse(Arg("--days", "60")));
    case "table":
        return Harness.Run(Arg("--replay", ""), args.Contains("--micro"), args.Contains("--frames-only"));
    default:
        Console.Error.WriteLine($"unknown mode {mode}");
        return 2;
}
