using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The attempts replayed at a clear: on in practice unless turned off, off in games unless turned on.</summary>
public static class AttemptsReplaySettings
{
    public const string PracticeKey = "set_attemptsPractice", PlayKey = "set_attemptsPlay";

    public static bool PracticeOn(Runtime runtime) => !runtime.Prefs.HasKey(PracticeKey) || runtime.Prefs.GetInt(PracticeKey) != 0;
    public static bool PlayOn(Runtime runtime) => runtime.Prefs.GetInt(PlayKey) == 1;
}
