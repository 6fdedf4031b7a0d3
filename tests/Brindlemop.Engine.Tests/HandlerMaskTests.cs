namespace Brindlemop.Engine.Tests;

/// <summary>The loop's view of which handlers a behaviour type overrides, through every class on the way up.</summary>
public class HandlerMaskTests
{
    class None : Behaviour { }
    class Updates : Behaviour { protected internal override void Update() { } }
    class InheritsUpdate : Updates { }
    class Stays : InheritsUpdate { protected internal override void OnTriggerStay2D(Collider2D other) { } }
    class Draws : Behaviour { protected internal override void OnGUI(Gui gui) { } }
    class Collides : Behaviour
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) { }
        protected internal override void FixedUpdate() { }
        protected internal override void LateUpdate() { }
    }
    // A method of a handler's name with other parameters is no handler.
    class Lookalike : Behaviour { public void Update(int times) { } public void OnGUI() { } }

    // Update, FixedUpdate, LateUpdate, OnGUI, Collision, Trigger.
    [Theory]
    [InlineData(typeof(None), "")]
    [InlineData(typeof(Updates), "U")]
    [InlineData(typeof(InheritsUpdate), "U")]
    [InlineData(typeof(Stays), "U T")]
    [InlineData(typeof(Draws), "G")]
    [InlineData(typeof(Collides), "F L C")]
    [InlineData(typeof(Lookalike), "")]
    public void A_type_gets_the_handlers_it_or_a_base_below_behaviour_overrides(Type type, string expected)
    {
        var m = HandlerMask.Of(type);
        var got = new[] { (m.Update, "U"), (m.FixedUpdate, "F"), (m.LateUpdate, "L"), (m.OnGui, "G"), (m.Collision, "C"), (m.Trigger, "T") };
        Assert.Equal(expected, string.Join(" ", got.Where(g => g.Item1).Select(g => g.Item2)));
    }
}
