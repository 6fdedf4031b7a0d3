/*
 * Holds the usage text as one constant: a summary line, then an entry for each mode with its
 * options, then what the runs need from the machine.
 */
namespace Brindlemop.Bench;

/// <summary>What --help prints: the whole table and the modes a person runs.</summary>
static class Help
{
    /// <summary>
    /// The indentation of the closing quotes is cut from the lines, so mode lines print two spaces
    /// in and their explanations six; a line indented less than the closing quotes would not
    /// compile. The defaults in brackets are plain text, tied to no parameter, so they must be
    /// edited by hand when a default changes.
    /// </summary>
    public const string Text = """
        Brindlemop.Bench: the game against a bare Raylib program, each figure from whole processes run in turn.

          Brindlemop.Bench --replay FILE [--micro] [--size WxH] [--frames-only]
              the whole table: the frozen busiest frame, CPU and memory at 60 Hz, start-up, allocations, headless;
              then (once bench/Brindlemop.Anchor is built) the outside rows below. --frames-only: the frame rows alone.
          Brindlemop.Bench outside --replay FILE [--anchor EXE] [--pairs 3] [--seconds 30] [--rounds 2] [--presses 6]
              real play from outside against the bare program (bench/Brindlemop.Anchor): the whole-game replay at 60
              frames a second and uncapped (ms and CPU a presented frame, the main thread's CPU, presented intervals,
              resident and peak memory), and press to answering frame at 60 (needs gcc and xdotool).
          Brindlemop.Bench kept --replay FILE [--pairs 7]     the kept runs: recording's allocations, verify
          Brindlemop.Bench aot --game EXE --plain EXE [--dist DIR] [--jit-game EXE]   the Native AOT release's start-up
          Brindlemop.Bench editor-check | editor-frames | editor-alloc                  the level editor's check
          Brindlemop.Bench micro                               the BenchmarkDotNet micro paths

        The window figures need DISPLAY (Xvfb). FILE: brindlemop solve --replay FILE writes the whole game.
        """;
}
