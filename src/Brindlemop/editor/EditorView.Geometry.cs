using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// Where parts lie on the stage, and how they are named to the maker.
public sealed partial class EditorView
{
    // ---- geometry ----

    static bool Inside(Vector2 w, Vector2 min, Vector2 max) => w.X >= min.X && w.X <= max.X && w.Y >= min.Y && w.Y <= max.Y;

    /// <summary>Where a part lies on the stage (world units), as drawn.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelPart p)
    {
        float f = Stage.FloorTop;
        return p.Kind switch
        {
            PartKind.Spikes => (new(p.X - p.Count * LevelArt.SpikeWidth / 2, f + p.Y), new(p.X + p.Count * LevelArt.SpikeWidth / 2, f + p.Y + p.Height)),
            PartKind.Block => (new(p.X - p.Width / 2, f + p.Y), new(p.X + p.Width / 2, f + p.Y + p.Height)),
            PartKind.Saw => (new(p.X - p.Radius, f + p.Y - p.Radius), new(p.X + p.Radius, f + p.Y + p.Radius)),
            PartKind.Pit => (new(p.X - p.Width / 2, f - 0.6f), new(p.X + p.Width / 2, f + 0.05f)),
            _ => (new(p.X - 0.8f, f + p.Y), new(p.X + 0.8f, f + p.Y + 2.4f)),
        };
    }

    static (Vector2, Vector2)? HandleOf(LevelPart p)
    {
        if (p.Kind == PartKind.Animated) return null;
        var (_, max) = Bounds(p);
        return (max - new Vector2(Handle / 2), max + new Vector2(Handle / 2));
    }

    static IEnumerable<GameObject> Descendants(GameObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var d in Descendants(o.Transform.GetChild(i).GameObject)) yield return d;
    }


    static string KindName(PartKind k) => k.ToString().ToLowerInvariant() switch { "spikes" => "row of spikes", var s => s };
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static string Size(LevelPart p) => p.Kind switch
    {
        PartKind.Spikes => $"{p.Count} spikes {p.Height.ToString("0.##", CultureInfo.InvariantCulture)} high",
        PartKind.Saw => $"radius {p.Radius.ToString("0.##", CultureInfo.InvariantCulture)}",
        PartKind.Pit => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} wide",
        PartKind.Block => $"{p.Width.ToString("0.##", CultureInfo.InvariantCulture)} by {p.Height.ToString("0.##", CultureInfo.InvariantCulture)}",
        _ => "",
    };
}
