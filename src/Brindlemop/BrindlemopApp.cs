using Brindlemop.Engine;

namespace Brindlemop;

/// <summary>The game as the program the hosts start: the game module and its commands (the solver, which plays many games of its own).</summary>
public sealed class BrindlemopApp : BrindlemopGame
{
    public override IReadOnlyList<string> Commands { get; } = ["solve [--level N] [--level-file FILE] [--replay FILE] [--write-routes FILE]"];

    public override int? RunCommand(HostOptions options, TextWriter output, TextWriter errors) =>
        options.Rest is ["solve", ..] ? Solver.SolveCommand.Run(options.Rest, options, output, errors) : null;
}
