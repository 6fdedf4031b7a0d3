/*
 * Checks the 2D physics through stepped worlds: forces, gravity, triggers, landings, repeatability
 * and drawn positions. At 50 frames a second one frame is one physics step of 0.02 s, so Step(n)
 * is also n physics steps; two tests use a higher rate to get several frames for each step. Ball
 * builds a circular body of radius 0.2, and Recorder notes contacts under the other object's name.
 */
using System.Numerics;

namespace Brindlemop.Engine.Tests;

public class PhysicsTests
{
    static Rigidbody2D Ball(TestWorld w, float gravityScale, Vector2 at = default, Action<GameObject>? more = null)
    {
        Rigidbody2D rb = null!;
        w.Create("ball", g =>
        {
            g.Transform.LocalPosition = new Vector3(at, 0);
            rb = g.AddComponent<Rigidbody2D>();
            rb.GravityScale = gravityScale;
            g.AddComponent<CircleCollider2D>().Radius = 0.2f;
            // Runs inside the builder, so a component added here is on the object before its first
            // handler is called.
            more?.Invoke(g);
        });
        return rb;
    }

    [Theory]
    [InlineData(25f, 230f)]
    [InlineData(12f, 170f)]
    [InlineData(25f, 240f)]
    public void A_force_over_one_step_changes_the_velocity_by_force_times_step_over_mass(float fx, float fy)
    {
        var w = new TestWorld(50);
        var rb = Ball(w, 0);
        rb.Mass = 1;
        w.Step(); // shapes built, body settled
        rb.Velocity = Vector2.Zero;
        rb.AddForce(new Vector2(fx, fy));
        w.Step();
        // With mass 1 and no gravity the force is all that counts: 25 × 0.02 = 0.5 and 230 × 0.02
        // = 4.6 units per second.
        Assert.Equal(fx * 0.02f, rb.Velocity.X, 4);
        Assert.Equal(fy * 0.02f, rb.Velocity.Y, 4);
        w.Step(); // the force lasted one step only
        Assert.Equal(fy * 0.02f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Gravity_scale_scales_the_fall()
    {
        var w = new TestWorld(50);
        var slow = Ball(w, 0.7f);
        // Five units aside, so the falling ball cannot touch this one and disturb its speed.
        var floating = Ball(w, 0f, new Vector2(5, 0));
        w.Step(50); // 1 s of steps
        // One second of fall at 9.81 × 0.7 gives about -6.87 units per second, compared to one
        // decimal.
        Assert.Equal(-9.81f * 0.7f, slow.Velocity.Y, 1);
        Assert.Equal(0, floating.Velocity.Y, 5);
    }

    [Fact]
    public void A_trigger_overlap_is_reported_on_every_physics_step_while_it_lasts()
    {
        var w = new TestWorld(50);
        Recorder rec = null!;
        var rb = Ball(w, 0, new Vector2(-1, 0), g => rec = g.AddComponent<Recorder>());
        w.Create("Obstacle", g =>
        {
            var box = g.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.5f, 0.5f);
            box.IsTrigger = true;
        });
        w.Step();
        rb.Velocity = new Vector2(1, 0); // 1 unit/s: overlaps for x in (-0.45, 0.45), 0.9 s
        rec.Calls.Clear();
        // 150 steps are 3 s, which carry the ball from x = -1 to x = 2, in and right out of the
        // box.
        w.Step(150);
        int stays = rec.Calls.Count(c => c == "TriggerStay:Obstacle");
        // The reach is 0.25 for half the box plus 0.2 for the ball, so the overlap lasts 0.9 s, or
        // 45 steps of 0.02 s. The range leaves room for a few steps at the edges.
        Assert.InRange(stays, 44, 48);
        Assert.Single(rec.Calls, c => c == "TriggerEnter:Obstacle");
        var first = rec.Calls.IndexOf("TriggerStay:Obstacle");
        var last = rec.Calls.LastIndexOf("TriggerStay:Obstacle");
        // Between the first and last overlap every step reports, so no FixedUpdate without a stay.
        var between = rec.Calls.Skip(first).Take(last - first + 1).Where(c => c is "FixedUpdate" or "TriggerStay:Obstacle").ToList();
        // The slice starts and ends with a stay, so each FixedUpdate in it has a successor to look
        // at. Two in a row would mean a step without a report.
        for (int i = 0; i + 1 < between.Count; i++)
            if (between[i] == "FixedUpdate") Assert.Equal("TriggerStay:Obstacle", between[i + 1]);
    }

    [Fact]
    public void A_solid_landing_reports_one_collision_start_with_the_other_object()
    {
        var w = new TestWorld(50);
        Recorder rec = null!;
        Ball(w, 1, new Vector2(0, 1), g => rec = g.AddComponent<Recorder>());
        w.Create("platform", g =>
        {
            g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
        });
        // The ball's lower edge starts 0.8 above the platform and lands after about 0.4 s. The
        // rest of the time it lies there, so a contact reported again on each step would fail the
        // count.
        w.StepSeconds(2);
        Assert.Single(rec.Calls, c => c == "Collision:platform");
        // The platform's top is at -0.5 + 0.5 = 0, so the ball's centre comes to rest near its
        // radius, 0.2.
        Assert.InRange(rec.GameObject.Transform.Position.Y, 0.15f, 0.25f); // resting on top
    }

    [Fact]
    public void A_moved_static_trigger_follows_its_transform()
    {
        var w = new TestWorld(50);
        Recorder rec = null!;
        Ball(w, 0, Vector2.Zero, g => rec = g.AddComponent<Recorder>());
        var zone = w.Create("zone", g =>
        {
            g.Transform.LocalPosition = new Vector3(5, 0, 0);
            g.AddComponent<BoxCollider2D>().IsTrigger = true;
        });
        w.Step(5);
        Assert.DoesNotContain("TriggerStay:zone", rec.Calls);
        // The zone has no body and is moved by its transform alone, so the collider has to be
        // brought along before the next steps.
        zone.Transform.LocalPosition = Vector3.Zero;
        w.Step(5);
        Assert.Contains("TriggerStay:zone", rec.Calls);
        zone.SetActive(false);
        // Cleared after the zone is switched off, so that only stays reported by later steps
        // count.
        rec.Calls.Clear();
        w.Step(5);
        Assert.DoesNotContain("TriggerStay:zone", rec.Calls);
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions_step_for_step()
    {
        static List<Vector3> Run()
        {
            // Six frames make one step here, and 900 frames are 3 s. Each Run has a world of its
            // own, so the two share nothing but their inputs.
            var w = new TestWorld(300);
            var rb = Ball(w, 0.7f, new Vector2(0, 1));
            w.Create("platform", g =>
            {
                g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                g.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            });
            var path = new List<Vector3>();
            for (int i = 0; i < 900; i++)
            {
                if (i % 200 == 10) rb.AddForce(new Vector2(25, 230));
                w.Step();
                path.Add(rb.Transform.Position);
            }
            return path;
        }
        // The positions are compared exactly, without a tolerance: the smallest drift between the
        // runs fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Drawn_positions_are_interpolated_between_steps()
    {
        var w = new TestWorld(200); // four frames a step
        Rigidbody2D rb = null!;
        w.Create("ball", g =>
        {
            rb = g.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0;
            g.AddComponent<CircleCollider2D>();
            g.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole(Texture.FromRgba(1, 1, [255, 255, 255, 255]));
        });
        w.Create("cam", g => g.AddComponent<Camera>());
        w.Step(4);
        rb.Velocity = new Vector2(10, 0);
        var xs = new List<float>();
        var list = new RenderList();
        // Sixteen frames cover four steps. At 10 units per second a step moves the body 0.2, so an
        // interpolated frame moves on by about 0.05, whereas undoctored step positions would
        // repeat for several frames.
        for (int i = 0; i < 16; i++)
        {
            w.Step();
            list.Collect(w.Runtime);
            xs.Add(list.Items[0].Position.X);
        }
        // From the first step that moved it on, every frame draws it a little further.
        for (int i = 5; i < xs.Count; i++) Assert.True(xs[i] > xs[i - 1], $"frame {i}: {xs[i]} after {xs[i - 1]}");
    }
}
