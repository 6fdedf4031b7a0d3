/*
 * Turns replay text into a list of timed events that a run can play back. Load reads the file
 * under a size limit and hands the text to Parse, which strips comments, checks the time, then
 * picks the event by its second word, with IsKey, Size and F judging the arguments. The first bad
 * line ends Parse with an exception, so a caller gets the whole list or none of it. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Brindlemop.Engine.Basics;
using Brindlemop.Engine.Input;

namespace Brindlemop.Engine.Hosting;

/// <summary>Replay files: one event a line, "#" starts a comment, events in time order.</summary>
public static class Replay
{
    /// <summary>A replay larger than this is not a replay (hours of taps fit in a fraction of it).</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <inheritdoc cref="Parse"/>
    public static List<ReplayEvent> Load(string path, IReadOnlyList<KeyBinding>? keys = null) =>
        Parse(BoundedFile.ReadText(path, MaxFileBytes, "replay"), path, keys);

    /// <summary>Parses a replay; throws <see cref="FormatException"/> naming the file, the line and the fault.</summary>
    /// <param name="keys">The game's keys, the only names "key" takes; null takes any lower-case name.</param>
    public static List<ReplayEvent> Parse(string text, string name = "replay", IReadOnlyList<KeyBinding>? keys = null)
    {
        var events = new List<ReplayEvent>();
        var lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The cut falls at the first "#" wherever it stands, so "2 click a#b" is read as a
            // click on "a" and no argument can hold that character.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Trimming also drops the carriage return that splitting on '\n' leaves in files with
            // Windows line ends.
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{PrintableText.PathText(name)}:{i + 1}";
            // NaN needs its own test: it compares false with everything, so it would pass the
            // range checks below and, once stored in last, switch off the order check for the next
            // line.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || double.IsNaN(t) || double.IsInfinity(t) || t < 0)
                throw new FormatException($"{Where()}: '{PrintableText.Excerpt(parts[0])}' is not a time in seconds.");
            if (t > HostOptions.MaxSeconds) throw new FormatException($"{Where()}: {PrintableText.Excerpt(parts[0])} s is past the longest run ({HostOptions.MaxSeconds:0} s).");
            // Equal times pass and keep their file order, so a view line can stand before a tap at
            // the same time.
            if (t < last) throw new FormatException($"{Where()}: events must be in time order ({t} comes after {last}).");
            last = t;
            if (parts.Length < 2) throw new FormatException($"{Where()}: an event is missing after the time.");
            var kind = parts[1];
            // Lengths count the time and the event word, so "1.5 tap 100 200" has 4 parts. A
            // well-formed line takes the guarded arm; a known word with bad arguments falls to a
            // later arm that throws its usage. For "key", the null or empty test comes before the
            // arm that lists the names, which needs keys.
            ReplayEvent e = kind switch
            {
                "tap" when parts.Length == 4 && F(parts[2], out var x) && F(parts[3], out var y) => new(t, ReplayKind.Tap, new Vector2(x, y)),
                "tap" => throw new FormatException($"{Where()}: tap wants two numbers, x and y in pixels."),
                "view" when parts.Length == 4 && Size(parts[2], out var w) && Size(parts[3], out var h) => new(t, ReplayKind.View, new Vector2(w, h)),
                "view" => throw new FormatException($"{Where()}: view wants the view's width and height, two whole numbers of pixels from 1 to {MaxViewPixels}."),
                "click" when parts.Length == 3 && parts[2].Length <= 200 => new(t, ReplayKind.Click, Target: parts[2]),
                "click" => throw new FormatException($"{Where()}: click wants one name or path (of at most 200 characters)."),
                "action" when parts.Length == 3 && parts[2] is "left" or "right" =>
                    new(t, ReplayKind.Action, Action: parts[2] == "left" ? InputAction.Left : InputAction.Right),
                "key" when parts.Length == 3 && IsKey(parts[2], keys) => new(t, ReplayKind.Key, Target: parts[2]),
                "key" when keys is null || keys.Count == 0 => throw new FormatException($"{Where()}: key wants the name of one of the game's keys."),
                "key" => throw new FormatException($"{Where()}: key wants one of {string.Join(", ", keys.Select(k => k.Name))}."),
                "nav" when parts.Length == 3 && NavKeys.TryParse(parts[2], out _) => new(t, ReplayKind.Nav, Target: parts[2]),
                "nav" => throw new FormatException($"{Where()}: nav wants up, down, left, right, next, previous or press."),
                "bind" when parts.Length == 3 && ControlInput.Parse(parts[2]) is not null => new(t, ReplayKind.Bind, Target: parts[2]),
                "bind" => throw new FormatException($"{Where()}: bind wants one key or button, as key:F, mouse:Right or pad:RightFaceDown."),
                "action" => throw new FormatException($"{Where()}: action wants left or right."),
                "back" or "background" or "foreground" or "quit" when parts.Length == 2 =>
                    new(t, kind switch { "back" => ReplayKind.Back, "background" => ReplayKind.Background, "foreground" => ReplayKind.Foreground, _ => ReplayKind.Quit }),
                "back" or "background" or "foreground" or "quit" => throw new FormatException($"{Where()}: {kind} takes nothing after it."),
                _ => throw new FormatException($"{Where()}: unknown event '{PrintableText.Excerpt(kind)}'."),
            };
            events.Add(e);
        }
        return events;
    }

    /// <summary>
    /// Without a key list "jump" passes but "Jump" and "jump2" do not; an empty list accepts no
    /// name.
    /// </summary>
    static bool IsKey(string name, IReadOnlyList<KeyBinding>? keys) =>
        keys is null ? name.Length <= 40 && name.All(char.IsAsciiLetterLower) : keys.Any(k => k.Name == name);

    /// <summary>The widest or tallest view a replay may name.</summary>
    public const int MaxViewPixels = 16384;

    /// <summary>
    /// NumberStyles.None admits digits only, so "+800" and "800.0" fail, as do 0 and 16385.
    /// </summary>
    static bool Size(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v is >= 1 and <= MaxViewPixels;

    /// <summary>
    /// The finite test stops "NaN" and values too large for a float, such as "1e39", which parse as
    /// infinity; negative coordinates pass.
    /// </summary>
    static bool F(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
