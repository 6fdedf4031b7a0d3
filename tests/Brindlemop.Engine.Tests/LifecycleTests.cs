/*
 * Pins down when handlers run and when destruction, scene loads and activation take effect. Most
 * tests build a TestWorld, create objects through builder callbacks, step whole frames and compare
 * the handler names that Recorder collected in Calls. The small behaviours nested here note what
 * they see from inside a handler, which a test cannot observe between steps. Awake and OnEnable
 * have run by the time Create returns, while Start and the frame handlers wait for Step.
 */
using System.Numerics;

namespace Brindlemop.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Handlers_run_in_the_documented_order()
    {
        var w = new TestWorld(fps: 50); // one physics step a frame
        var go = w.Create("a", g => g.AddComponent<Recorder>());
        var r = go.GetComponent<Recorder>()!;
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        w.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        w.Runtime.SetApplicationPaused(true);
        // Neither the pause nor the waiting destroy keeps the object out of the next frame: it
        // still gets FixedUpdate, Update and LateUpdate, and only then OnDisable and OnDestroy.
        w.Runtime.Destroy(go);
        w.Step();
        Assert.Equal(["Pause", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.False(Component.Alive(r));
    }

    [Fact]
    public void Awake_waits_until_the_scene_is_built_so_fields_set_by_the_builder_are_seen()
    {
        var w = new TestWorld();
        FieldReader? reader = null;
        w.Runtime.Scenes.Register("s", rt =>
        {
            // Value is still 0 when AddComponent returns and gets its 7 on the next line, so an
            // Awake run from within AddComponent would see the wrong number.
            reader = rt.CreateObject("r").AddComponent<FieldReader>();
            reader.Value = 7;
        });
        w.Runtime.Scenes.LoadImmediately("s");
        Assert.Equal(7, reader!.SeenInAwake);
    }

    class FieldReader : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starting at -1 tells an Awake that never ran from one that ran too early and saw 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void Destroy_is_applied_at_the_end_of_the_frame()
    {
        var w = new TestWorld();
        var victim = w.Create("victim", g => g.AddComponent<Recorder>());
        var killer = w.Create("killer", g => g.AddComponent<DestroyInUpdate>());
        killer.GetComponent<DestroyInUpdate>()!.Target = victim;
        // Both components are fetched before the step, because GetComponent no longer finds the
        // victim's recorder once it is destroyed. The object reference itself stays usable for
        // reading Calls.
        var recorder = victim.GetComponent<Recorder>()!;
        var killerBehaviour = killer.GetComponent<DestroyInUpdate>()!;
        w.Step();
        // Asked for in Update, the destroy waits: the victim is still alive for the rest of that frame.
        Assert.True(killerBehaviour.StillAliveAfterCall);
        Assert.Contains("LateUpdate", recorder.Calls);
        Assert.Equal("OnDestroy", recorder.Calls[^1]);
        Assert.Null(victim.GetComponent<Recorder>()); // destroyed components are not found any more
        Assert.True(victim.IsDestroyed);
        Assert.Null(w.Runtime.Find("victim"));
    }

    class DestroyInUpdate : Behaviour
    {
        public GameObject? Target;
        public bool StillAliveAfterCall;
        protected internal override void Update()
        {
            if (Target is null) return;
            Runtime.Destroy(Target);
            // Read straight after the call and in the same handler, so true shows that Destroy
            // only queued the request.
            StillAliveAfterCall = GameObject.Alive(Target);
        }
    }

    [Fact]
    public void Scene_load_is_applied_at_the_end_of_the_frame_and_survivors_stay()
    {
        var w = new TestWorld();
        var rt = w.Runtime;
        LoadInUpdate loader = null!;
        Recorder plain = null!;
        rt.Scenes.Register("one", r =>
        {
            // This keeper is the first of its type, so KeepFirst lets it stay through the load
            // that removes the loader and the plain object.
            r.CreateObject("keeper").AddComponent<Singleton>();
            loader = r.CreateObject("loader").AddComponent<LoadInUpdate>();
            loader.Next = "two";
            plain = r.CreateObject("plain").AddComponent<Recorder>();
        });
        rt.Scenes.Register("two", r =>
        {
            // The same singleton arrives again: the copy must remove itself.
            r.CreateObject("keeper").AddComponent<Singleton>();
            r.CreateObject("other");
        });
        rt.Scenes.LoadImmediately("one");
        // Held for a comparison by identity: a singleton rebuilt by scene "two" would have the
        // same name and type but be another object.
        var first = rt.Instances.Get<Singleton>();

        w.Step(); // the loader asks for "two" in Update
        // The rest of that frame still ran in scene "one".
        Assert.Equal("one", loader.SceneDuringUpdate);
        Assert.Contains("LateUpdate", plain.Calls);
        Assert.Equal("OnDestroy", plain.Calls[^1]);
        Assert.Equal("two", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Find("plain"));
        Assert.NotNull(rt.Find("other"));
        Assert.Same(first, rt.Instances.Get<Singleton>());
        Assert.True(Component.Alive(first));
        // The second keeper asks for its own removal in Awake, during the load, so the end of one
        // more frame is awaited before the keepers are counted.
        w.Step();
        Assert.Single(rt.Objects, o => o.Name == "keeper");
    }

    class Singleton : Behaviour
    {
        protected internal override void Awake() => KeepFirst<Singleton>();
    }

    class LoadInUpdate : Behaviour
    {
        public string Next = "";
        public string SceneDuringUpdate = "";
        protected internal override void Update()
        {
            Scenes.LoadScene(Next);
            // Read after LoadScene has returned, so the old name here shows that the load was only
            // queued.
            SceneDuringUpdate = Scenes.ActiveSceneName;
        }
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_references_at_the_copies()
    {
        var w = new TestWorld();
        var template = GameObject.CreateTemplate("level");
        var child = template.CreateChild("Obstacle");
        child.Transform.LocalPosition = new Vector3(2, 1, 0);
        var link = template.AddComponent<Link>();
        link.Target = child;
        link.Shared = new List<int> { 1 };
        template.AddComponent<Recorder>();

        var copy = w.Runtime.Instantiate(template, new Vector3(10, 0, 0), 90);
        var copiedLink = copy.GetComponent<Link>()!;
        Assert.NotSame(child, copiedLink.Target);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copiedLink.Target);
        // The list is a new one for each copy, so an instance that changes its list leaves the
        // template's alone. The reference to the child is different: it has to follow the copied
        // tree, not merely be copied.
        Assert.NotSame(link.Shared, copiedLink.Shared);
        Assert.Equal(["Awake", "OnEnable"], copy.GetComponent<Recorder>()!.Calls);
        Assert.Empty(template.GetComponent<Recorder>()!.Calls); // templates get no handlers
        // Child keeps its local offset, turned with the parent.
        var p = copiedLink.Target!.Transform.Position;
        // The local offset (2, 1) turned by 90 degrees becomes (-1, 2); added to the parent's
        // position (10, 0) it gives (9, 2).
        Assert.Equal(9, p.X, 4);
        Assert.Equal(2, p.Y, 4);
        Assert.Same(copy.Transform.Find("Obstacle")!.GameObject, copiedLink.Target);
    }

    class Link : Behaviour
    {
        public GameObject? Target;
        public List<int> Shared = new();
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var w = new TestWorld();
        var parent = w.Create("p");
        Recorder r = null!;
        w.Runtime.Build(() => r = parent.CreateChild("c").AddComponent<Recorder>());
        w.Step();
        r.Calls.Clear();
        parent.SetActive(false);
        // This frame runs while the child is inactive and must add nothing to Calls. Switching the
        // parent on again brings OnEnable alone, without a second Awake or Start.
        w.Step();
        parent.SetActive(true);
        Assert.Equal(["OnDisable", "OnEnable"], r.Calls);
        Assert.False(w.Runtime.Find("c") is null);
    }

    [Fact]
    public void Child_by_path_and_find_by_name()
    {
        var w = new TestWorld();
        var root = w.Create("ExitGamesPopup");
        w.Runtime.Build(() => root.CreateChild("bg").CreateChild("Yesbtn"));
        // Transform.Find takes a path relative to the object it is called on, while FindPath below
        // starts with the root's own name.
        Assert.Equal("Yesbtn", root.Transform.Find("bg/Yesbtn")!.Name);
        Assert.Null(root.Transform.Find("bg/Nobtn"));
        Assert.Equal("Yesbtn", w.Runtime.FindPath("ExitGamesPopup/bg/Yesbtn")!.Name);
        root.SetActive(false);
        // The button was never switched off itself; an inactive ancestor is enough to hide it from
        // Find.
        Assert.Null(w.Runtime.Find("Yesbtn"));
        Assert.NotNull(w.Runtime.FindIncludingInactive("Yesbtn"));
    }
}
