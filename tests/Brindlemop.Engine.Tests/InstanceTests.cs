namespace Brindlemop.Engine.Tests;

/// <summary>A runtime's own instances, and the runtime that game code sees as current.</summary>
public class InstanceTests
{
    class Keeper : Behaviour
    {
        public bool Kept;
        protected internal override void Awake() => Kept = KeepFirst<Keeper>();
    }

    [Fact]
    public void Each_runtime_keeps_its_own_first_copy_and_a_later_copy_destroys_itself()
    {
        var a = new TestWorld();
        var b = new TestWorld();
        var firstA = a.Create("keeper", g => g.AddComponent<Keeper>()).GetComponent<Keeper>()!;
        var firstB = b.Create("keeper", g => g.AddComponent<Keeper>()).GetComponent<Keeper>()!;
        // Another runtime's copy is no reason to go: each is the first of its own.
        Assert.True(firstA.Kept);
        Assert.True(firstB.Kept);
        Assert.True(firstA.GameObject.Persistent);

        var second = a.Create("keeper", g => g.AddComponent<Keeper>()).GetComponent<Keeper>()!;
        Assert.False(second.Kept);
        a.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(firstA, a.Runtime.Instances.GetAlive<Keeper>());
        Assert.Same(firstB, b.Runtime.Instances.GetAlive<Keeper>());
        Assert.Single(a.Runtime.Objects, o => o.Name == "keeper");

        // Once the first is gone, the next copy takes its place.
        a.Runtime.Destroy(firstA.GameObject);
        a.Step();
        Assert.Null(a.Runtime.Instances.GetAlive<Keeper>());
        var next = a.Create("keeper", g => g.AddComponent<Keeper>()).GetComponent<Keeper>()!;
        Assert.True(next.Kept);
        Assert.Same(next, a.Runtime.Instances.GetAlive<Keeper>());
    }

    class Base { }
    sealed class Derived : Base { }
    sealed class Counter { public int N; }

    [Fact]
    public void Each_type_has_its_own_entry_and_a_cleared_one_is_empty()
    {
        var r = new TestWorld().Runtime.Instances;
        Assert.Null(r.Get<Base>());
        var d = new Derived();
        r.Set<Base>(d);
        // Stored under the type asked for, not under the object's own type.
        Assert.Same(d, r.Get<Base>());
        Assert.Null(r.Get<Derived>());
        r.GetOrAdd<Counter>().N++;
        r.GetOrAdd<Counter>().N++;
        Assert.Equal(2, r.Get<Counter>()!.N);
        r.Set<Base>(null);
        Assert.Null(r.Get<Base>());
        Assert.Equal(2, r.Get<Counter>()!.N);
        // Another runtime sees none of it.
        Assert.Null(new TestWorld().Runtime.Instances.Get<Counter>());
    }

    class SeesCurrent : Behaviour
    {
        public readonly List<(string What, Runtime? Current)> Seen = new();
        public Runtime? Inner;
        protected internal override void Awake() => Seen.Add(("Awake", Runtime.Current));
        protected internal override void OnEnable() => Seen.Add(("OnEnable", Runtime.Current));
        protected internal override void Start() => StartCoroutine(Later());

        System.Collections.IEnumerator Later()
        {
            yield return null;
            Seen.Add(("task", Runtime.Current)); // timed tasks run in the frame, not as a handler
        }
        protected internal override void Update()
        {
            Seen.Add(("Update", Runtime.Current));
            // Another runtime stepped from inside this one's handler: this one is current again afterwards.
            Inner?.Step(1.0 / 60);
            Seen.Add(("after inner", Runtime.Current));
        }
    }

    [Fact]
    public void The_current_runtime_is_set_while_it_builds_loads_steps_or_calls_a_handler_and_restored_after()
    {
        var outer = new TestWorld();
        var inner = new TestWorld();
        SeesCurrent inScene = null!;
        outer.Runtime.Scenes.Register("s", rt =>
        {
            inScene = rt.CreateObject("o").AddComponent<SeesCurrent>();
            inScene.Seen.Add(("build", Runtime.Current));
        });
        var innerOne = inner.Create("i", g => g.AddComponent<SeesCurrent>()).GetComponent<SeesCurrent>()!;
        Assert.Null(Runtime.Current);

        outer.Runtime.Scenes.LoadImmediately("s");
        Assert.Null(Runtime.Current);
        inScene.Inner = inner.Runtime;
        outer.Step(2);
        Assert.Null(Runtime.Current);
        Assert.All(inScene.Seen, s => Assert.Same(outer.Runtime, s.Current));
        Assert.Equal(["build", "Awake", "OnEnable", "Update", "after inner", "Update", "after inner", "task"], inScene.Seen.Select(s => s.What));
        Assert.All(innerOne.Seen, s => Assert.Same(inner.Runtime, s.Current));
        Assert.Contains(innerOne.Seen, s => s.What == "Update");

        // A handler called outside any frame (an object switched on by hand) sees its runtime too.
        using (outer.Runtime.Enter())
        {
            innerOne.GameObject.SetActive(false);
            innerOne.Seen.Clear();
            innerOne.GameObject.SetActive(true);
            Assert.Equal([("OnEnable", inner.Runtime)], innerOne.Seen);
            Assert.Same(outer.Runtime, Runtime.Current);
        }
        Assert.Null(Runtime.Current);
    }
}
