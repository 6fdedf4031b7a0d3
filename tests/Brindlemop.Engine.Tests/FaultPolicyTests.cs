/*
 * Throws from one chosen spot in a behaviour and checks where the exception goes. World builds a
 * scene for the spot named by where, Faulty throws from that spot when play reaches it, and Play
 * runs 100 steps, pressing the button when there is one. The same names run under both policies:
 * with rethrow the step throws the exception itself, without it one log line appears and updates
 * go on.
 */
using System.Collections;
using System.Numerics;

namespace Brindlemop.Engine.Tests;

/// <summary>A fault in game code fails a test, and in the game is logged once with its real cause while play goes on.</summary>
public class FaultPolicyTests
{
    sealed class Faulty : Behaviour
    {
        public string Where = "";
        public int Updates;
        void Boom() => throw new InvalidOperationException("boom in " + Where);

        protected internal override void Start()
        {
            // Where is read here, so World has to set it before the first step.
            switch (Where)
            {
                case "task": StartCoroutine(Task()); break;
                // The call is given by name, yet the tests expect Boom's own exception:
                // Assert.Throws matches the exact type, so a wrapper from a reflective call would
                // fail.
                case "delayed call": Invoke(nameof(Boom), 0.05f); break;
                case "tween": Runtime.Tweens.Scale(GameObject, 2, 0.05f).OnComplete(Boom); break;
                case "zero-length tween": Runtime.Tweens.Scale(GameObject, 2, 0).OnComplete(Boom); break;
            }
        }

        IEnumerator Task()
        {
            // Puts Boom behind a suspension, so it is thrown when the task is resumed, not on its
            // first run.
            yield return null;
            Boom();
        }

        protected internal override void Update()
        {
            // Counted before the throw, so the faulty frame is included and the test for 3 holds
            // in a single frame.
            Updates++;
            if (Where == "Update" && Updates == 3) Boom();
        }

        protected internal override void OnGUI(Gui gui) { if (Where == "OnGUI" && Updates == 3) Boom(); }
        protected internal override void OnCollisionEnter2D(Collision2D c) { if (Where == "collision") Boom(); }
        /// <summary>
        /// Throws at each call, not just the first, and the log test still expects a single line.
        /// </summary>
        protected internal override void OnTriggerStay2D(Collider2D other) { if (Where == "trigger") Boom(); }
        public void OnClickBoom() => Boom();
    }

    static (TestWorld W, Faulty F) World(string where, bool rethrow)
    {
        var w = new TestWorld(50, rethrow: rethrow);
        Faulty f = null!;
        w.Create("hero", g =>
        {
            if (where is "collision" or "trigger")
            {
                // The circle's lowest point is at 0.8 and the ground's top at 0, so contact comes
                // after a short fall, during Play.
                g.Transform.LocalPosition = new Vector3(0, 1, 0);
                g.AddComponent<Rigidbody2D>().GravityScale = 1;
                g.AddComponent<CircleCollider2D>().Radius = 0.2f;
            }
            f = g.AddComponent<Faulty>();
            f.Where = where;
        });
        if (where is "collision" or "trigger")
            w.Create("ground", g =>
            {
                g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                var box = g.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(4, 1);
                box.IsTrigger = where == "trigger";
            });
        if (where is "button persistent" or "button listener")
            w.Create("Canvas", g =>
            {
                g.AddComponent<Canvas>();
                g.AddComponent<RectTransform>().Fill();
                var b = g.CreateChild("btnBoom");
                b.AddComponent<RectTransform>().Centered(0, 0, 400, 400);
                b.AddComponent<Image>();
                var button = b.AddComponent<Button>();
                if (where == "button persistent") button.OnClick.AddPersistent(f, nameof(Faulty.OnClickBoom));
                else button.OnClick.AddListener(f.OnClickBoom);
            });
        return (w, f);
    }

    static void Play(TestWorld w, string where)
    {
        for (int i = 0; i < 100; i++)
        {
            // Five steps have run by then. The point has to fall on the 400 by 400 button, or no
            // fault is raised.
            if (where.StartsWith("button") && i == 5) w.Runtime.Input.Press(new Vector2(640, 360));
            w.Step();
        }
    }

    public static TheoryData<string> Places => new()
    {
        "Update", "OnGUI", "collision", "trigger", "task", "delayed call", "tween", "zero-length tween",
        "button persistent", "button listener",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void In_tests_a_fault_fails_the_step(string where)
    {
        var (w, _) = World(where, rethrow: true);
        var ex = Assert.Throws<InvalidOperationException>(() => Play(w, where));
        Assert.Equal("boom in " + where, ex.Message);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void In_the_game_a_fault_is_logged_once_with_its_cause_and_play_goes_on(string where)
    {
        var (w, f) = World(where, rethrow: false);
        Play(w, where);
        var line = Assert.Single(w.Capture.Lines, l => l.Contains("failed"));
        Assert.StartsWith("Faulty on 'hero': ", line);
        Assert.EndsWith("failed: InvalidOperationException: boom in " + where, line);
        // A behaviour switched off by its fault would stop at 3 in the Update case.
        Assert.True(f.Updates > 90, "frames went on after the fault");
    }

    [Fact]
    public void A_button_target_without_the_method_is_reported_when_the_button_is_made()
    {
        // No step runs in this test: the line must come from making the button, and even with
        // rethrow set it is logged, not thrown.
        var (w, f) = World("none", rethrow: true);
        w.Create("btn", g => g.AddComponent<Button>().OnClick.AddPersistent(f, "NoSuchMethod"));
        Assert.Single(w.Capture.Lines, "Button target Faulty has no method NoSuchMethod().");
    }
}
