using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>Moving the focus as a player with keys or a pad does: one navigation key a frame, and a planner that finds
/// the arrows from the focused control to another (the arrows' moves read off the screen as it stands).</summary>
static class FocusWalk
{
    public static readonly NavKey[] Arrows = [NavKey.Up, NavKey.Down, NavKey.Left, NavKey.Right];

    public static void Key(GameWorld w, NavKey key, int frames = 1)
    {
        w.Runtime.Input.PressNav(key);
        w.Step(frames);
    }

    public static UiFocus Focus(GameWorld w) => w.Runtime.Ui.Focus;

    /// <summary>Where each arrow goes from each control; the focus is put back where it was.</summary>
    public static Dictionary<Component, Component?[]> Moves(GameWorld w)
    {
        var focus = Focus(w);
        if (!focus.Shown) Key(w, NavKey.Down); // the first key only shows the ring
        var was = focus.Current!;
        var moves = new Dictionary<Component, Component?[]>();
        foreach (var c in focus.Reachable)
        {
            var to = new Component?[Arrows.Length];
            for (int i = 0; i < Arrows.Length; i++)
            {
                // A slider takes left and right as its value.
                if (c is Slider && Arrows[i] is NavKey.Left or NavKey.Right) { to[i] = c; continue; }
                focus.MoveTo(c);
                Key(w, Arrows[i]);
                to[i] = focus.Current;
            }
            moves[c] = to;
        }
        focus.MoveTo(was);
        return moves;
    }

    /// <summary>The arrows from <paramref name="from"/> to <paramref name="to"/>, fewest first; null when none lead there.</summary>
    public static List<NavKey>? Path(Dictionary<Component, Component?[]> moves, Component from, Component to)
    {
        var back = new Dictionary<Component, (Component From, NavKey Key)> { [from] = (from, NavKey.None) };
        var queue = new Queue<Component>([from]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == to)
            {
                var path = new List<NavKey>();
                for (var at = to; at != from; at = back[at].From) path.Insert(0, back[at].Key);
                return path;
            }
            if (!moves.TryGetValue(c, out var next)) continue;
            for (int i = 0; i < Arrows.Length; i++)
                if (next[i] is { } n && back.TryAdd(n, (c, Arrows[i]))) queue.Enqueue(n);
        }
        return null;
    }

    /// <summary>Walks the focus to <paramref name="target"/> with the arrows alone; false when they cannot get there.</summary>
    public static bool To(GameWorld w, Component target)
    {
        var moves = Moves(w);
        if (Path(moves, Focus(w).Current!, target) is not { } path) return false;
        foreach (var key in path) Key(w, key);
        return Focus(w).Current == target;
    }

    public static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    public static bool Under(GameObject o, GameObject panel)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }
}
