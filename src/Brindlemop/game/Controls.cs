using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>
/// The bindings the game plays with, and the halves swapped for a left hand, kept in the preferences only once
/// changed: the defaults write nothing. A stored text that cannot be read plays with the defaults, said once in the log.
/// </summary>
public static class Controls
{
    public const string Key = "set_controls", SwapHalvesKey = "set_swapHalves";

    /// <summary>The bindings in use; the host reads them before every poll, so they are kept until the preferences change.</summary>
    public static ControlSet Of(Runtime runtime)
    {
        var known = Known.In(runtime);
        if (known.Set is { } set) return set;
        set = ControlSet.Defaults;
        if (runtime.Prefs.HasKey(Key))
        {
            var text = runtime.Prefs.GetString(Key);
            if (ControlSet.Parse(text, out var fault) is { } stored) set = stored;
            else if (known.Reported != text)
            {
                known.Reported = text;
                runtime.Log.Warn($"Controls: the stored bindings are not read ({fault}); the defaults are used.");
            }
        }
        return known.Set = set;
    }

    /// <summary>A tap on the left half is the short jump, one on the right half the long jump.</summary>
    public static bool HalvesSwapped(Runtime runtime) => Known.In(runtime).Swapped ??=
        runtime.Prefs.HasKey(SwapHalvesKey) && runtime.Prefs.GetInt(SwapHalvesKey) == 1;

    /// <summary>Keeps <paramref name="set"/>; the defaults are kept as no text at all.</summary>
    public static void Store(Runtime runtime, ControlSet set)
    {
        var prefs = runtime.Prefs;
        // Forgotten before the write, so whoever hears of it first reads the new bindings; a deleted key tells no one.
        Known.In(runtime).Set = null;
        if (set.Equals(ControlSet.Defaults)) { if (prefs.HasKey(Key)) prefs.DeleteKey(Key); }
        else if (!prefs.HasKey(Key) || prefs.GetString(Key) != set.Format()) prefs.SetString(Key, set.Format());
    }

    public static void SwapHalves(Runtime runtime, bool swapped)
    {
        var prefs = runtime.Prefs;
        Known.In(runtime).Swapped = null;
        if (!swapped) { if (prefs.HasKey(SwapHalvesKey)) prefs.DeleteKey(SwapHalvesKey); }
        else if (prefs.GetInt(SwapHalvesKey) != 1) prefs.SetInt(SwapHalvesKey, 1);
    }

    /// <summary>What the host knows of the player's devices, for the names the game shows.</summary>
    public static ControlDevices Devices(Runtime runtime) => runtime.Instances.GetOrAdd<ControlDevices>();

    sealed class Known
    {
        public ControlSet? Set;
        public bool? Swapped;
        public string? Reported;

        // Read every frame of a jump: the hook is made apart, so the read makes no closure.
        public static Known In(Runtime runtime) => runtime.Instances.Get<Known>() ?? Hooked(runtime);

        static Known Hooked(Runtime runtime)
        {
            var known = runtime.Instances.GetOrAdd<Known>();
            runtime.Prefs.Changed += (key, _) =>
            {
                if (key == Key) known.Set = null;
                else if (key == SwapHalvesKey) known.Swapped = null;
            };
            return known;
        }
    }
}
