/*
 * Checks that refilling a collider's existing Aether shape gives just what building a new one
 * would. The tests go from small to large: the hull order against Aether's own, the values of a
 * single refilled shape, a whole simulation run both ways, and the memory used while shapes turn.
 * Comparisons are exact, without tolerance, because a small difference in a shape would grow from
 * step to step. Bounce is the shared simulation, and Turn keeps the shapes changing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.ConvexHull;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Brindlemop.Engine.Tests;

/// <summary>A turning shape is rebuilt on every step it turns, into the Aether objects it already has.</summary>
public class ShapeRebuildTests
{
    /// <summary>Turns its object about the vertical axis, as the game's flipping obstacles do.</summary>
    sealed class Turn : Behaviour
    {
        /// <summary>
        /// The angle grows by frame and not by time, so two runs turn alike. Seen from the front, a
        /// turn about Y narrows a shape by the cosine of the angle, through zero and on into its
        /// mirror image.
        /// </summary>
        public float DegreesPerFrame = 2.5f;
        protected internal override void Update() =>
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = Transform.LocalEulerAngles.Y + DegreesPerFrame };
    }

    /// <summary>
    /// The grid has five values an axis, -1 to 1 in steps of 0.5, so only 25 places: up to eight
    /// points often share one. Off the grid, points lie anywhere between -2 and 2.
    /// </summary>
    static AVec[] RandomPoints(Random r, int n, bool onGrid) =>
        Enumerable.Range(0, n).Select(_ => onGrid ? new AVec(r.Next(-2, 3) * 0.5f, r.Next(-2, 3) * 0.5f)
            : new AVec((float)(r.NextDouble() * 4 - 2), (float)(r.NextDouble() * 4 - 2))).ToArray();

    [Fact]
    public void The_hull_order_is_the_one_Aether_keeps_ties_and_lines_included()
    {
        var r = new Random(25);
        for (int i = 0; i < 4000; i++)
        {
            // A coarse grid gives equal x, equal y, points on a line and the same point twice.
            var points = RandomPoints(r, r.Next(4, 9), onGrid: i % 2 == 0);
            var order = new int[points.Length];
            // Order fills the array with indices into points and returns how many count; entries
            // from n on are not part of the hull. Where Aether's GiftWrap runs out of range on a
            // degenerate set, Order must return -1 instead.
            int n = ConvexHull.Order(points, order);
            Vertices? hull;
            try { hull = GiftWrap.GetConvexHull(new Vertices(points)); }
            catch (IndexOutOfRangeException) { hull = null; }
            if (hull is null) Assert.Equal(-1, n);
            else Assert.Equal(hull, order[..n].Select(k => points[k]));
        }
    }

    /// <summary>
    /// A negative scale mirrors the shape and so reverses the order of its corners, and 0.02 is a
    /// shape seen nearly edge on. Circles with unequal scales use the larger size of the two: 0.6
    /// and 1 give 1.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        { "box", 0.7f, 1.3f }, { "box", -0.02f, 1 }, { "box", 0.02f, 0.02f },
        { "triangle", 1, 1 }, { "triangle", -1, 1 }, { "triangle", 0.35f, -2 },
        { "octagon", 0.5f, 1 }, { "octagon", -0.9f, 0.4f },
        { "circle", 0.6f, 1 }, { "circle", 1, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_refilled_shape_has_the_values_of_one_built_anew(string kind, float sx, float sy)
    {
        var w = new TestWorld(50);
        Collider2D col = null!;
        w.Create(kind, g => col = kind switch
        {
            "box" => g.AddComponent<BoxCollider2D>(),
            "circle" => g.AddComponent<CircleCollider2D>(),
            _ => g.AddComponent<PolygonCollider2D>(),
        });
        if (col is PolygonCollider2D poly)
            poly.Points = kind == "triangle" ? [new(-0.4f, 0), new(0.4f, 0), new(0.1f, 0.9f)]
                : Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4))).ToArray();
        col.Offset = new Vector2(0.1f, -0.05f);
        var world = new World(new AVec(0, 0));
        var fresh = world.CreateBody();
        var kept = world.CreateBody();
        // Built once at another scale, then refilled at this one.
        col.AddShape(kept, new ShapeSpace(new Vector2(1.7f, 0.9f)), 1.7f);
        // The newest fixture is last in the list. It is kept here because the later AddShape puts
        // another one at the end.
        var fixture = col.Fixtures[^1];
        kept.Remove(fixture);
        // The scale differs from the first build in both axes, so any value the refill forgot to
        // update would show as a difference below.
        var space = new ShapeSpace(new Vector2(sx, sy));
        float scale = MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
        Assert.True(col.RefillShape(fixture, space, scale));
        col.AddShape(fresh, space, scale);
        var a = fixture.Shape;
        var b = col.Fixtures[^1].Shape;
        Assert.Equal(b.MassData, a.MassData);
        Assert.Equal(b.Radius, a.Radius);
        if (a is PolygonShape pa && b is PolygonShape pb)
        {
            Assert.Equal(pb.Vertices, pa.Vertices);
            Assert.Equal(pb.Normals, pa.Normals);
        }
        else Assert.Equal(((CircleShape)b).Position, ((CircleShape)a).Position);
    }

    /// <summary>A ball bounced across turning shapes, solid and trigger, on bodies of their own and on a moving one.</summary>
    static List<string> Bounce(bool anew)
    {
        var w = new TestWorld(300);
        // Set before any object exists, so that every shape of the run is built the same way.
        w.Runtime.Physics.BuildShapesAnew = anew;
        Recorder rec = null!;
        var ball = PhysicsTestsBall(w, g => rec = g.AddComponent<Recorder>());
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            w.Create($"turner{k}", g =>
            {
                // Turners stand at alternating heights. Number 1 is the trigger, number 3 the
                // circle, and they turn by 1.5 to 4.5 degrees a frame.
                g.Transform.LocalPosition = new Vector3(1.2f * k, k % 2 == 0 ? -0.6f : 0.4f, 0);
                Collider2D c = k == 3 ? g.AddComponent<CircleCollider2D>() : g.AddComponent<BoxCollider2D>();
                c.IsTrigger = k == 1;
                g.AddComponent<Turn>().DegreesPerFrame = 1.5f + k;
            });
        }
        w.Create("carrier", g =>
        {
            g.Transform.LocalPosition = new Vector3(2.5f, -1.5f, 0);
            g.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var plate = w.Runtime.CreateObject("plate");
            // The plate keeps its local place, at the carrier's own position, and has no body
            // itself.
            plate.Transform.SetParent(g.Transform, false);
            plate.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0.3f);
            plate.AddComponent<Turn>().DegreesPerFrame = 0.7f;
        });
        var log = new List<string>();
        for (int f = 0; f < 1500; f++)
        {
            // A push at frames 5, 245, 485 and so on, seven in all, so that the ball does not come
            // to rest early.
            if (f % 240 == 5) ball.AddForce(new Vector2(30, 260));
            w.Step();
            var p = ball.Transform.Position;
            // Positions are logged as raw bits, so even a difference in the last bit fails. The
            // contacts are cleared after each step, which ties each one to its frame.
            log.Add($"{f} {BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {string.Join(',', rec.Calls)}");
            rec.Calls.Clear();
        }
        return log;
    }

    static Rigidbody2D PhysicsTestsBall(TestWorld w, Action<GameObject> more)
    {
        Rigidbody2D rb = null!;
        w.Create("ball", g =>
        {
            g.Transform.LocalPosition = new Vector3(-0.5f, 0.5f, 0);
            rb = g.AddComponent<Rigidbody2D>();
            rb.GravityScale = 1;
            g.AddComponent<CircleCollider2D>().Radius = 0.2f;
            more(g);
        });
        return rb;
    }

    [Fact]
    public void Kept_shapes_give_the_same_motion_and_contacts_step_for_step_as_shapes_built_anew()
    {
        var kept = Bounce(anew: false);
        // Two equal logs would prove little if the ball had touched nothing, so the run must hold
        // both a solid contact and a trigger.
        Assert.Contains(kept, l => l.Contains("Collision:"));
        Assert.Contains(kept, l => l.Contains("TriggerEnter:"));
        Assert.Equal(Bounce(anew: true), kept);
    }

    [Fact]
    public void A_turning_shape_allocates_nothing_on_the_steps_it_turns()
    {
        var w = new TestWorld(300);
        Collider2D[] cols = null!;
        w.Create("turner", g =>
        {
            var spike = g.AddComponent<PolygonCollider2D>();
            spike.Points = [new(-0.3f, 0), new(0.3f, 0), new(0, 0.8f)];
            // A box, a circle and a polygon on one object, so that the refill of each kind is
            // measured in the same run.
            cols = [g.AddComponent<BoxCollider2D>(), g.AddComponent<CircleCollider2D>(), spike];
            foreach (var c in cols) c.IsTrigger = true;
            g.AddComponent<Turn>();
        });
        w.Step(30); // built, and the runtime's own first-use work done
        var before = ((PolygonShape)cols[0].Fixtures[0].Shape).Vertices[0];
        // The count covers this thread alone, so tests running beside this one do not add to it;
        // the steps' work must stay on this thread to be seen.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        w.Step(300);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.NotEqual(before, ((PolygonShape)cols[0].Fixtures[0].Shape).Vertices[0]); // it did turn
        Assert.Equal(0, bytes);
    }
}
