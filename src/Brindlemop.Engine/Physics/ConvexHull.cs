using AVec = nkast.Aether.Physics2D.Common.Vector2;
using MathUtils = nkast.Aether.Physics2D.Common.MathUtils;

namespace Brindlemop.Engine.Physics;

/// <summary>The order in which Aether's polygon shape keeps its points, found without allocating.</summary>
/// <remarks>
/// Gift wrapping as Aether does it, with its ties: it starts at the point of largest x (the lowest of those), and from
/// each point takes the candidate with no point to its right, the farthest one when several lie on a line. The same
/// float operations, so near-degenerate shapes come out as Aether's own.
/// </remarks>
internal static class ConvexHull
{
    /// <summary>Writes the hull's point indices into <paramref name="order"/>; their count, or −1 if the walk does not close.</summary>
    public static int Order(ReadOnlySpan<AVec> points, Span<int> order)
    {
        int start = 0;
        for (int i = 1; i < points.Length; i++)
            if (points[i].X > points[start].X || (points[i].X == points[start].X && points[i].Y < points[start].Y)) start = i;
        int count = 0, at = start;
        do
        {
            if (count == order.Length) return -1;
            order[count++] = at;
            int next = 0;
            for (int j = 1; j < points.Length; j++)
            {
                if (next == at) { next = j; continue; }
                var a = points[next] - points[at];
                var b = points[j] - points[at];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0 || (cross == 0 && b.LengthSquared() > a.LengthSquared())) next = j;
            }
            at = next;
        }
        while (at != start);
        return count;
    }
}
