/*
 * Guards answers that can go stale between frames: whether an object is active through its
 * parents, which animators advance, which behaviours still have to start and which ones a running
 * walk visits. The tests read or step first, so that the old answer is in use, then change the
 * tree, an animator or the scene, and check the next read or step. Activation and reparenting must
 * show in ActiveInHierarchy at once, without a step; destruction is checked after one.
 */
namespace Brindlemop.Engine.Tests;

/// <summary>What the frame keeps between reads (active in the hierarchy, the animators, the behaviours still to start)
/// follows every change made after a read.</summary>
public class HierarchyCacheTests
{
    // root > mid > leaf, and a root "off" that is inactive itself.
    sealed class Tree
    {
        public readonly TestWorld World = new();
        public readonly GameObject Root, Mid, Leaf, Off;

        public Tree()
        {
            Root = World.Create("root");
            Mid = Root.CreateChild("mid");
            Leaf = Mid.CreateChild("leaf");
            Off = World.Create("off");
            Off.SetActive(false);
        }
    }

    /// <summary>
    /// The flag is what Leaf.ActiveInHierarchy must give at the end. The switch matches the names
    /// and throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "deactivate the root", false },
        { "deactivate the parent", false },
        { "deactivate and reactivate the parent", true },
        { "reparent under an inactive object", false },
        { "reparent under an inactive object and back", true },
        { "reparent the parent under an inactive object", false },
        { "activate the inactive object it was moved under", true },
        { "destroy the parent", false },
        { "destroy the root", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ActiveInHierarchy_read_before_a_change_is_not_kept_after_it(string change, bool expected)
    {
        var t = new Tree();
        // Read first, so any cache is filled with the old answer.
        Assert.True(t.Leaf.ActiveInHierarchy);
        Assert.True(t.Mid.ActiveInHierarchy);
        switch (change)
        {
            case "deactivate the root": t.Root.SetActive(false); break;
            case "deactivate the parent": t.Mid.SetActive(false); break;
            case "deactivate and reactivate the parent":
                t.Mid.SetActive(false);
                // This read may store false for the leaf, so switching the parent back on has to
                // undo that as well.
                Assert.False(t.Leaf.ActiveInHierarchy);
                t.Mid.SetActive(true);
                break;
            case "reparent under an inactive object": t.Leaf.Transform.SetParent(t.Off.Transform); break;
            case "reparent under an inactive object and back":
                t.Leaf.Transform.SetParent(t.Off.Transform);
                Assert.False(t.Leaf.ActiveInHierarchy);
                t.Leaf.Transform.SetParent(t.Mid.Transform);
                break;
            // The leaf keeps its own parent; the change is one level higher and has to reach down
            // to it.
            case "reparent the parent under an inactive object": t.Mid.Transform.SetParent(t.Off.Transform); break;
            case "activate the inactive object it was moved under":
                t.Leaf.Transform.SetParent(t.Off.Transform);
                Assert.False(t.Leaf.ActiveInHierarchy);
                t.Off.SetActive(true);
                break;
            case "destroy the parent":
                t.World.Runtime.Destroy(t.Mid);
                t.World.Step();
                break;
            case "destroy the root":
                t.World.Runtime.Destroy(t.Root);
                t.World.Step();
                Assert.True(t.Leaf.IsDestroyed);
                break;
            default: throw new ArgumentException(change);
        }
        Assert.Equal(expected, t.Leaf.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_answers_for_its_own_flags()
    {
        // No world is involved: the child answers from the flags of the template tree, and a
        // change to its parent's flag shows at once.
        var template = GameObject.CreateTemplate("t");
        var child = template.CreateChild("c");
        Assert.True(child.ActiveInHierarchy);
        template.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        template.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    static readonly Texture White = Texture.FromRgba(1, 1, [255, 255, 255, 255]);

    static Animator Animate(GameObject go)
    {
        go.AddComponent<SpriteRenderer>();
        // 1000 pictures at 600 a second last about 1.67 seconds; the test's ten steps at 60 frames
        // a second use about 100 of them.
        var frames = Enumerable.Range(0, 1000).Select(i => new Sprite(White, new RectInt(0, 0, 1, 1), new(0.5f, 0.5f), 1)).ToArray();
        // About ten pictures a frame of the clock, never looping within the test.
        return go.AddComponent<Animator>().AddState(new AnimationState("run", frames, framesPerSecond: 600, loop: false));
    }

    [Fact]
    public void Animators_advance_while_their_object_is_active_and_stop_when_removed()
    {
        var w = new TestWorld(fps: 60);
        Animator a = null!, b = null!;
        var first = w.Create("first", g => a = Animate(g));
        w.Step(2);
        // One added later, on an object made after the first, joins the walk.
        var second = w.Create("second", g => b = Animate(g));
        w.Step(2);
        int a0 = a.CurrentFrame, b0 = b.CurrentFrame;
        // The first has had four steps and the second two, about 40 pictures against 20.
        Assert.True(a0 > b0 && b0 > 0, $"{a0} {b0}");

        first.SetActive(false);
        w.Step(2);
        Assert.Equal(a0, a.CurrentFrame);
        Assert.True(b.CurrentFrame > b0);
        first.SetActive(true);
        w.Step();
        Assert.True(a.CurrentFrame > a0);

        // A removed animator is not advanced, and the others go on.
        w.Runtime.Destroy(a);
        w.Step();
        // Taken after the step that follows Destroy, so the check covers the two later steps, when
        // the removal must have taken hold.
        int a1 = a.CurrentFrame, b1 = b.CurrentFrame;
        var sprite = first.GetComponent<SpriteRenderer>()!.Sprite;
        w.Step(2);
        Assert.Equal(a1, a.CurrentFrame);
        // The renderer stays on the object, so an animator still running could show here as a
        // changed sprite.
        Assert.Same(sprite, first.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(b.CurrentFrame > b1);
    }

    [Fact]
    public void The_animation_chosen_follows_its_parameters_and_states_added_after_a_frame()
    {
        var w = new TestWorld();
        var frames = new[] { new Sprite(White, new RectInt(0, 0, 1, 1), new(0.5f, 0.5f), 1) };
        Animator a = null!;
        w.Create("a", g =>
        {
            g.AddComponent<SpriteRenderer>();
            // Added first and bound to a parameter, so it must win over idle when jumping is true;
            // until idle is added no state fits and CurrentState is null.
            a = g.AddComponent<Animator>().AddState(new AnimationState("jump", frames) { WhenTrue = "jumping" });
        });
        w.Step();
        Assert.Null(a.CurrentState);
        a.AddState(new AnimationState("idle", frames));
        w.Step();
        Assert.Equal("idle", a.CurrentState!.Name);
        a.SetBool("jumping", true);
        w.Step();
        Assert.Equal("jump", a.CurrentState!.Name);
        // Sets the value it already has, then a new one before the next step: the later one must
        // count.
        a.SetBool("jumping", true);
        a.SetBool("jumping", false);
        w.Step();
        Assert.Equal("idle", a.CurrentState!.Name);
    }

    [Fact]
    public void A_behaviour_starts_once_when_its_object_first_becomes_active()
    {
        var w = new TestWorld();
        var go = w.Create("later", g => g.AddComponent<Recorder>());
        var r = go.GetComponent<Recorder>()!;
        go.SetActive(false);
        w.Step(3);
        Assert.DoesNotContain("Start", r.Calls);
        go.SetActive(true);
        w.Step();
        // Off and on again without a step between must not bring a second Start. Updates come from
        // one step before this and two after, 3 in all.
        go.SetActive(false);
        go.SetActive(true);
        w.Step(2);
        Assert.Single(r.Calls, c => c == "Start");
        Assert.Equal(3, r.Calls.Count(c => c == "Update"));
    }

    sealed class LoadsInUpdate : Behaviour
    {
        public string? Scene;
        protected internal override void Update()
        {
            if (Scene is null) return;
            var name = Scene;
            // Cleared before the load, so the request is used once, even though the load destroys
            // this object in the middle of its own Update.
            Scene = null;
            Scenes.LoadImmediately(name);
        }
    }

    [Fact]
    public void A_walk_skips_what_is_destroyed_under_it_and_leaves_what_is_added_for_the_next_frame()
    {
        var w = new TestWorld();
        Recorder before = null!, after = null!, built = null!;
        LoadsInUpdate loader = null!;
        w.Runtime.Scenes.Register("one", rt =>
        {
            // Creation order matters to the walk: this one is updated ahead of the loader, while
            // "after" would have its turn behind it.
            before = rt.CreateObject("before").AddComponent<Recorder>();
            loader = rt.CreateObject("loader").AddComponent<LoadsInUpdate>();
            after = rt.CreateObject("after").AddComponent<Recorder>();
        });
        w.Runtime.Scenes.Register("two", rt => built = rt.CreateObject("built").AddComponent<Recorder>());
        w.Runtime.Scenes.LoadImmediately("one");
        // Lets the recorders start with no load requested, so that the lists cleared below go on
        // to hold just the calls of the frame under test.
        w.Step();
        loader.Scene = "two";
        before.Calls.Clear();
        after.Calls.Clear();
        // The loader's Update clears the scene in the middle of the Update walk.
        w.Step();
        // Fixed steps need not match frames one for one, so they are left out of the comparison.
        static List<string> Frame(Recorder r) => r.Calls.Where(c => c != "FixedUpdate").ToList();
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], Frame(before));
        Assert.Equal(["OnDisable", "OnDestroy"], Frame(after));
        // The new object was made during the walk and must wait a frame. Its calls are not
        // cleared, so the list checked after the next step runs from Awake.
        Assert.DoesNotContain("Update", built.Calls);
        w.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], Frame(built));
        Assert.Equal(["OnDisable", "OnDestroy"], Frame(after));
    }
}
