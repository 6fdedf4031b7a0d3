using System.Globalization;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The whole game as a replay: the play button at 2.5 s, a pause by the back key and its resume, the found taps
/// moved past both, and the back key home 10 s after the last tap.</summary>
static class WholeGameReplay
{
    public const int Fps = LevelSolver.Fps;
    // The game starts 2.5 s in (the play button) and is paused for a while; the two shifts add up to
    // 60 s, which every swinging danger's period and the physics step divide, so the found taps still fit.
    public const long PlayFrame = 750;
    public const long PauseAt = PlayFrame + 300;
    public const long ResumeAt = PauseAt + 16020;
    public const long CountDownFrames = 1230; // 4.1 s
    public const long Shift = PlayFrame + (ResumeAt + CountDownFrames - PauseAt);

    /// <summary>The replay's time of <paramref name="frame"/>: half a frame early, so it falls in that frame's tick.</summary>
    public static string At(long frame) => ((frame - 0.5) / Fps).ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>The replay's lines, and the frame of its last (the back key home).</summary>
    public static (List<string> Lines, long End) Of(IReadOnlyList<(long Frame, bool Long)> taps)
    {
        var lines = new List<string> { "2.5 click btnPlay", $"{At(PauseAt)} back", $"{At(ResumeAt)} back" };
        foreach (var (frame, isLong) in taps)
        {
            var p = LevelSolver.TapPoint(isLong);
            lines.Add($"{At(frame + Shift)} tap {p.X:0} {p.Y:0}");
        }
        long end = taps[^1].Frame + Shift + 10 * Fps;
        lines.Add($"{At(end)} back");
        return (lines, end);
    }
}
