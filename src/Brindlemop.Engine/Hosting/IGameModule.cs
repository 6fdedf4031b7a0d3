using Brindlemop.Engine.Core;
using Brindlemop.Engine.Input;

namespace Brindlemop.Engine.Hosting;

/// <summary>A game as the hosts see it: its name and options, its scenes, and its first scene.</summary>
public interface IGameModule
{
    /// <summary>The game's command name: the first word of its usage and error lines, and its data folder's name.</summary>
    string Name { get; }

    /// <summary>The game's name for people: a window's title.</summary>
    string Title { get; }

    /// <summary>Options of the game's own, parsed with the hosts' (values reach the game through <see cref="HostOptions.Game"/>).</summary>
    IReadOnlyList<GameOption> Options { get; }

    /// <summary>Usage lines of the game's commands, without the game's name (such as "solve [--level N]").</summary>
    IReadOnlyList<string> Commands { get; }

    /// <summary>The options of <see cref="Commands"/>, each with its line in --help.</summary>
    IReadOnlyList<GameOption> CommandOptions => [];

    /// <summary>The game's keys: which key of a host presses each, and the name game code and replays know it by.</summary>
    IReadOnlyList<KeyBinding> Keys { get; }

    /// <summary>Runs the command that <see cref="HostOptions.Rest"/> names; null when it names none of the game's.</summary>
    int? RunCommand(HostOptions options, TextWriter output, TextWriter errors);

    /// <summary>Registers the scenes and anything else the runtime needs before the first frame.</summary>
    void Register(Runtime runtime, HostOptions options);

    /// <summary>Loads the first scene (or <see cref="HostOptions.Scene"/> when one was asked for).</summary>
    void Boot(Runtime runtime, HostOptions options);

    /// <summary>What the host's platform services need from the game; read once <see cref="Register"/> has run.</summary>
    PlatformSettings Platform { get; }

    /// <summary>The files the game reads for these options, each with what it is ("the settings file"): no output may be one of them.</summary>
    IEnumerable<(string Path, string What)> InputFiles(HostOptions options) => [];

    /// <summary>Names of files the game keeps in its data folder (besides the preference store's): no output may be one of them.</summary>
    IReadOnlyList<string> DataFileNames => [];
}
