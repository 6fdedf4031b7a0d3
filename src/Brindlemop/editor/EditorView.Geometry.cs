using System.Globalization;
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// Where parts lie on the stage, and where a resize takes them.
public sealed partial class EditorView
{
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

    /// <summary>The value from <paramref name="from"/> (which fits) towards <paramref name="to"/> in grid steps, as far as it fits.</summary>
    static float Furthest(float from, float to, Func<float, bool> fits)
    {
        int n = (int)MathF.Round(MathF.Abs(to - from) / LevelEditor.Grid);
        float step = MathF.Sign(to - from) * LevelEditor.Grid;
        if (n == 0 || fits(to)) return to;
        // What fits is one run from the start: halve the steps between the last that fits and the first that does not.
        int ok = 0, bad = n;
        while (bad - ok > 1)
        {
            int mid = (ok + bad) / 2;
            if (fits(from + mid * step)) ok = mid; else bad = mid;
        }
        return from + ok * step;
    }

    /// <summary>
    /// <paramref name="p"/> resized so its top right corner is at <paramref name="to"/>, its bottom left corner where it was
    /// (a part's x is its middle, so it moves by half the change, and its swing with it).
    /// </summary>
    static LevelPart Corner(LevelPart p, Vector2 from, Vector2 to)
    {
        var (min, _) = Bounds(p);
        float w = to.X - min.X, h = to.Y - min.Y;
        LevelPart q;
        switch (p.Kind)
        {
            case PartKind.Saw:
                // One size: the way the pointer went further.
                float side = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y) ? w : h;
                float r = LevelEditor.Snap(MathF.Max(LevelEditor.Grid, side / 2));
                q = p with { Radius = r, X = min.X + r, Y = LevelEditor.Snap(min.Y - Stage.FloorTop + r) };
                break;
            case PartKind.Spikes:
                int count = Math.Max(1, (int)MathF.Round(w / LevelArt.SpikeWidth));
                q = p with { Count = count, X = min.X + count * LevelArt.SpikeWidth / 2, Height = LevelEditor.Snap(h) };
                break;
            case PartKind.Pit:
                float pw = 2 * LevelEditor.Snap(MathF.Max(LevelEditor.Grid, w / 2));
                q = p with { Width = pw, X = min.X + pw / 2 };
                break;
            case PartKind.Block:
                float bw = 2 * LevelEditor.Snap(MathF.Max(LevelEditor.Grid, w / 2));
                q = p with { Width = bw, X = min.X + bw / 2, Height = LevelEditor.Snap(h) };
                break;
            default:
                return p;
        }
        q = q with { X = LevelEditor.Snap(q.X) };
        float dx = q.X - p.X;
        if (p.Move is { } m) q = q with { Move = m with { XMin = LevelEditor.Snap(m.XMin - dx), XMax = LevelEditor.Snap(m.XMax - dx) } };
        return q;
    }
}
