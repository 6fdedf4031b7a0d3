using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>
/// The assist options, each an int in the preferences beside the other settings. A stored value out of range reads
/// as its default, so a hand-edited file can neither break play nor hide an option's true state.
/// </summary>
public static class Assists
{
    public const string GameSpeedKey = "set_gameSpeed", NoLivesKey = "set_noLives", JumpBufferKey = "set_jumpBuffer",
        CheckpointKey = "set_checkpointStart", ShakeKey = "set_shake", FlashKey = "set_flash",
        ParticlesKey = "set_particles", TextSizeKey = "set_textSize", OutlineDangersKey = "set_outlineDangers";

    public static readonly IReadOnlyList<int> GameSpeeds = [50, 60, 70, 80, 90, 100];
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    /// <summary>Percent of the normal pace, 50 to 100 in steps of 10.</summary>
    public static int GameSpeed(Runtime runtime) => Read(runtime, GameSpeedKey, 100, static v => GameSpeeds.Contains(v));
    public static bool NoLives(Runtime runtime) => Flag(runtime, NoLivesKey, false);
    public static bool JumpBuffer(Runtime runtime) => Flag(runtime, JumpBufferKey, false);
    /// <summary>Practice (and the editor's Test) starts her again just before the jump that failed.</summary>
    public static bool CheckpointStart(Runtime runtime) => Flag(runtime, CheckpointKey, false);
    /// <summary>Percent of the hit's shake, 0 to 100.</summary>
    public static int Shake(Runtime runtime) => Read(runtime, ShakeKey, 100, v => v is >= 0 and <= 100);
    public static bool Flash(Runtime runtime) => Flag(runtime, FlashKey, true);
    public static bool Particles(Runtime runtime) => Flag(runtime, ParticlesKey, true);
    /// <summary>Percent of the HUD's and the menus' text size: 100, 125 or 150.</summary>
    public static int TextSize(Runtime runtime) => Read(runtime, TextSizeKey, 100, static v => TextSizes.Contains(v));
    public static bool OutlineDangers(Runtime runtime) => Flag(runtime, OutlineDangersKey, false);

    /// <summary>Whether an option that changes play is on: such a run is marked as assisted and its bests kept apart.</summary>
    public static bool ChangesPlay(Runtime runtime) =>
        GameSpeed(runtime) != 100 || NoLives(runtime) || JumpBuffer(runtime) || CheckpointStart(runtime);

    static bool Flag(Runtime runtime, string key, bool fallback) => Read(runtime, key, fallback ? 1 : 0, v => v is 0 or 1) == 1;

    static int Read(Runtime runtime, string key, int fallback, Func<int, bool> valid)
    {
        // Read every frame by the effects: kept until the preferences change, as a look-up there allocates.
        var known = runtime.Instances.GetOrAdd<Known>();
        if (!known.Hooked) known.Hook(runtime.Prefs);
        if (known.Values.TryGetValue(key, out var kept)) return kept;
        int value = runtime.Prefs.HasKey(key) && runtime.Prefs.GetInt(key, fallback) is var v && valid(v) ? v : fallback;
        known.Values[key] = value;
        return value;
    }

    sealed class Known
    {
        public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
        public bool Hooked;

        // Apart from the read, so the read makes no closure.
        public void Hook(PreferenceStore prefs)
        {
            Hooked = true;
            prefs.Changed += (_, _) => Values.Clear();
        }
    }
}
