using System.Numerics;
using Brindlemop.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using OnCollisionEventHandler = nkast.Aether.Physics2D.Dynamics.OnCollisionEventHandler;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Brindlemop.Engine.Physics;

/// <summary>The 2D physics of a runtime, on Aether.Physics2D.</summary>
/// <remarks>
/// Each step: shapes are (re)built and moved to their transforms, gravity is applied per body with its own scale,
/// the world steps, dynamic bodies write their transforms back, then collision starts, trigger starts and trigger
/// overlaps (every step while they last) go to the behaviours of both objects. The world's own gravity stays zero
/// because Aether has no per-body gravity scale.
/// </remarks>
public sealed class PhysicsWorld
{
    readonly Runtime _runtime;
    readonly World _world = new(new AVec(0, 0));
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    // Starts are collected during a step and sent after it; two lists take turns so sending allocates nothing.
    List<(Fixture A, Fixture B)> _starts = new(), _sending = new();
    readonly List<Behaviour> _receivers = new();
    readonly List<(Collider2D, Collider2D)> _overlaps = new();

    readonly OnCollisionEventHandler _onContactBegin;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _onContactBegin = OnContactBegin;
    }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Builds every changed shape from new Aether objects, as before they were kept (to compare the two).</summary>
    internal bool BuildShapesAnew { get; set; }

    /// <summary>Shapes built from new Aether objects so far (a new level's, not a turning one's).</summary>
    internal long NewShapes { get; private set; }

    /// <summary>Bytes the physics package's own step allocated on the stepping thread so far.</summary>
    /// <remarks>Aether copies a shape's points into a new array for every time-of-impact test (a body near a static
    /// shape) and every sensor overlap test, on every step: play allocates that much and, steadily, nothing else.</remarks>
    public long WorldStepAllocatedBytes { get; private set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    internal void Register(Component c)
    {
        if (c is Rigidbody2D rb) _bodies.Add(rb);
        else if (c is Collider2D col) _colliders.Add(col);
        // A new body takes over the shapes of its children.
        if (c is Rigidbody2D) foreach (var col in _colliders) col.Dirty = true;
    }

    internal void Unregister(Component c)
    {
        if (c is Rigidbody2D rb)
        {
            _bodies.Remove(rb);
            if (rb.Body is not null) RemoveBody(rb.Body);
            rb.Body = null;
            foreach (var col in _colliders)
                if (col.AttachedTo == rb) { col.AttachedTo = null; col.Fixtures.Clear(); col.Dirty = true; }
        }
        else if (c is Collider2D col)
        {
            _colliders.Remove(col);
            RemoveShapes(col);
        }
    }

    void RemoveBody(Body body)
    {
        if (body.World is not null) _world.Remove(body);
    }

    void RemoveShapes(Collider2D col)
    {
        if (col.OwnBody is not null) { RemoveBody(col.OwnBody); col.OwnBody = null; }
        else if (col.AttachedTo?.Body is { } body)
            foreach (var f in col.Fixtures)
                if (f.Body == body) body.Remove(f);
        col.Fixtures.Clear();
    }

    internal Body EnsureBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return rb.Body;
        var p = rb.Transform.Position;
        var type = rb.BodyType switch
        {
            RigidbodyType2D.Static => BodyType.Static,
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        var body = _world.CreateBody(new AVec(p.X, p.Y), Radians(rb.Transform.EulerAngles.Z), type);
        body.Tag = rb;
        body.IgnoreGravity = true;
        body.SleepingAllowed = false; // a sleeping body misses sensor contacts
        body.FixedRotation = rb.FreezeRotation;
        body.LinearVelocity = new AVec(rb.Velocity.X, rb.Velocity.Y);
        body.AngularVelocity = rb.AngularVelocity;
        rb.Body = body;
        rb.SyncedVersion = rb.Transform.WorldVersion;
        rb.PrevPosition = rb.CurrPosition = new Vector2(p.X, p.Y);
        rb.PrevAngle = rb.CurrAngle = rb.Transform.EulerAngles.Z;
        rb.ShapesDirty = true;
        foreach (var col in _colliders)
            if (col.GameObject.GetComponentInParent<Rigidbody2D>() == rb) col.Dirty = true;
        return body;
    }

    internal void Step(float dt)
    {
        Prepare();
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null || !body.Enabled || body.BodyType != BodyType.Dynamic || rb.GravityScale == 0) continue;
            var g = Gravity * (rb.GravityScale * body.Mass);
            body.ApplyForce(new AVec(g.X, g.Y));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        WorldStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null || !body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            var t = rb.Transform;
            var p = t.Position;
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevAngle = rb.CurrAngle;
            rb.CurrPosition = new Vector2(body.Position.X, body.Position.Y);
            t.Position = new Vector3(rb.CurrPosition, p.Z);
            if (!rb.FreezeRotation)
            {
                rb.CurrAngle = body.Rotation * (180f / MathF.PI);
                t.EulerAngles = t.EulerAngles with { Z = rb.CurrAngle };
            }
            rb.SyncedVersion = t.WorldVersion;
        }
        Dispatch();
    }

    /// <summary>Brings bodies and shapes in line with the objects before a step.</summary>
    void Prepare()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyed) continue;
            var body = EnsureBody(rb);
            bool active = rb.Simulated && rb.GameObject.ActiveInHierarchy;
            if (body.Enabled != active) body.Enabled = active;
            body.FixedRotation = rb.FreezeRotation;
            var t = rb.Transform;
            int v = t.WorldVersion;
            if (v != rb.SyncedVersion || body.BodyType != BodyType.Dynamic)
            {
                // Moved by game code (or not simulated by us): put the body where the object is.
                var p = t.Position;
                var np = new AVec(p.X, p.Y);
                var na = Radians(t.EulerAngles.Z);
                if (body.Position != np || body.Rotation != na) body.SetTransform(np, na);
                if (v != rb.SyncedVersion)
                {
                    rb.PrevPosition = rb.CurrPosition = new Vector2(p.X, p.Y);
                    rb.PrevAngle = rb.CurrAngle = t.EulerAngles.Z;
                }
                rb.SyncedVersion = v;
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var col = _colliders[i];
            if (col.IsDestroyed) continue;
            // The carrying body only changes when the shape is marked dirty (a new body, a new parent).
            var rb = col.Dirty ? col.GameObject.GetComponentInParent<Rigidbody2D>() : col.AttachedTo;
            if (rb is not null && rb.IsDestroyed) rb = null;
            if (rb != col.AttachedTo) col.Dirty = true;
            var scale = col.Transform.ApparentScale;
            // A shape turning about x or y narrows with its picture, so nothing unseen can touch.
            if (Vector3.DistanceSquared(scale, col.BuiltScale) > 1e-6f) col.Dirty = true;
            if (rb is not null && rb.ShapesDirty) col.Dirty = true;
            if (col.Dirty) Build(col, rb);
            bool active = col.GameObject.ActiveInHierarchy;
            if (col.OwnBody is not null)
            {
                if (col.OwnBody.Enabled != active) col.OwnBody.Enabled = active;
                int v = col.Transform.WorldVersion;
                if (v != col.SyncedVersion)
                {
                    var p = col.Transform.Position;
                    col.OwnBody.SetTransform(new AVec(p.X, p.Y), Radians(col.Transform.EulerAngles.Z));
                    col.SyncedVersion = v;
                }
            }
            else if (col.BuiltActive != active)
            {
                // A shape on an inactive child of a moving body stops touching anything.
                foreach (var f in col.Fixtures) f.CollidesWith = active ? nkast.Aether.Physics2D.Dynamics.Category.All : nkast.Aether.Physics2D.Dynamics.Category.None;
                col.BuiltActive = active;
            }
        }
        foreach (var rb in _bodies)
        {
            if (!rb.ShapesDirty || rb.Body is null) continue;
            rb.ShapesDirty = false;
            if (rb.Body.BodyType == BodyType.Dynamic && rb.Body.FixtureList.Count > 0) rb.Body.Mass = rb.Mass;
        }
    }

    void Build(Collider2D col, Rigidbody2D? rb)
    {
        // A shape rebuilt on the same body (a turning one, every step it turns) keeps its body and fixture objects,
        // with the same calls to Aether in the same order as building them anew, so contacts come and go as before.
        var reuse = !BuildShapesAnew && col.Fixtures.Count == 1 && Reusable(col.Fixtures[0]) ? col.Fixtures[0] : null;
        Body? ownBody = null;
        if (reuse is not null && rb is null && col.OwnBody is { } own && own.World == _world && reuse.Body == own)
        {
            own.Remove(reuse); // its contacts, then its proxy, as removing the body with it would
            _world.Remove(own);
            col.Fixtures.Clear();
            ownBody = own;
        }
        else if (reuse is not null && rb is not null && rb.Body is { } carrier && col.AttachedTo == rb && reuse.Body == carrier) RemoveShapes(col);
        else
        {
            reuse = null;
            RemoveShapes(col);
        }
        col.Dirty = false;
        col.AttachedTo = rb;
        col.BuiltScale = col.Transform.ApparentScale;
        col.BuiltActive = true;
        var s = col.Transform.ApparentScale;
        // Box2D needs some area; an edge-on shape keeps a sliver.
        s = new Vector3(MathF.CopySign(MathF.Max(MathF.Abs(s.X), 0.02f), s.X), MathF.CopySign(MathF.Max(MathF.Abs(s.Y), 0.02f), s.Y), s.Z);
        float circleScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        Body body;
        ShapeSpace space;
        if (rb is null)
        {
            var p = col.Transform.Position;
            var at = new AVec(p.X, p.Y);
            float angle = Radians(col.Transform.EulerAngles.Z);
            if (ownBody is not null)
            {
                // As a new body starts: enabled, at its place, then added.
                body = ownBody;
                body.Enabled = true;
                body.Position = at;
                body.Rotation = angle;
                _world.Add(body);
            }
            else body = _world.CreateBody(at, angle, BodyType.Static);
            body.Tag = col;
            col.OwnBody = body;
            col.SyncedVersion = col.Transform.WorldVersion;
            space = new ShapeSpace(new Vector2(s.X, s.Y));
        }
        else
        {
            body = EnsureBody(rb);
            space = new ShapeSpace(col.Transform, rb.Transform);
            rb.ShapesDirty = true;
        }
        if (reuse is not null && col.RefillShape(reuse, space, circleScale))
        {
            body.Add(reuse);
            col.Fixtures.Add(reuse);
        }
        else
        {
            reuse = null;
            col.AddShape(body, space, circleScale);
            NewShapes++;
        }
        foreach (var f in col.Fixtures)
        {
            f.IsSensor = col.IsTrigger;
            f.Friction = col.Friction;
            f.Tag = col;
            // A kept fixture still has its handler.
            if (f != reuse) f.OnCollision += _onContactBegin;
        }
        // Shapes carry density 1; the body's mass is set from the rigidbody afterwards.
        if (rb is not null && rb.Body!.BodyType == BodyType.Dynamic) rb.Body.Mass = rb.Mass;
    }

    /// <summary>A fixture with nothing set on it but what <see cref="Build"/> sets, so it can stand for a new one.</summary>
    bool Reusable(Fixture f) =>
        f.CollidesWith == Category.All && f.CollisionCategories == Category.Cat1 && f.CollisionGroup == 0 && f.Restitution == 0
        && f.BeforeCollision is null && f.AfterCollision is null && f.OnSeparation is null
        && ReferenceEquals(f.OnCollision, _onContactBegin);

    bool OnContactBegin(Fixture sender, Fixture other, Contact contact)
    {
        // Each pair reports from both sides; keep one.
        if (sender == contact.FixtureA) _starts.Add((contact.FixtureA, contact.FixtureB));
        return true;
    }

    void Dispatch()
    {
        if (_starts.Count > 0)
        {
            var starts = _starts;
            (_starts, _sending) = (_sending, _starts);
            foreach (var (a, b) in starts)
            {
                if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || ca.IsDestroyed || cb.IsDestroyed) continue;
                if (a.IsSensor || b.IsSensor)
                {
                    Send(ca, cb, trigger: true, enter: true);
                    Send(cb, ca, trigger: true, enter: true);
                }
                else
                {
                    Send(ca, cb, trigger: false, enter: true);
                    Send(cb, ca, trigger: false, enter: true);
                }
            }
            starts.Clear();
        }
        var contacts = _overlaps;
        contacts.Clear();
        // The list is a ring around its head; walked by hand, as its enumerator is only reachable boxed.
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (!fa.IsSensor && !fb.IsSensor) continue;
            if (fa.Tag is Collider2D ca && fb.Tag is Collider2D cb) contacts.Add((ca, cb));
        }
        foreach (var (ca, cb) in contacts)
        {
            if (ca.IsDestroyed || cb.IsDestroyed || !ca.GameObject.ActiveInHierarchy || !cb.GameObject.ActiveInHierarchy) continue;
            Send(ca, cb, trigger: true, enter: false);
            Send(cb, ca, trigger: true, enter: false);
        }
    }

    void Send(Collider2D own, Collider2D other, bool trigger, bool enter)
    {
        _receivers.Clear();
        own.GameObject.GetComponents(_receivers);
        var rbObject = own.AttachedTo?.GameObject;
        if (rbObject is not null && rbObject != own.GameObject) rbObject.GetComponents(_receivers);
        if (_receivers.Count == 0) return;
        // Only this method fills the list, and a handler cannot reach it, so it is walked as it is.
        var receivers = _receivers;
        Collision2D? collision = null;
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                if (!trigger)
                {
                    if (!b.Handlers.Collision) continue;
                    collision ??= new Collision2D(other, own, RelativeVelocity(own, other));
                    b.OnCollisionEnter2D(collision.Value);
                }
                else if (b.Handlers.Trigger)
                {
                    if (enter) b.OnTriggerEnter2D(other); else b.OnTriggerStay2D(other);
                }
            }
            catch (Exception ex) when (_runtime.SwallowsFaults)
            {
                _runtime.ReportFault(ex, b, !trigger ? "OnCollisionEnter2D" : enter ? "OnTriggerEnter2D" : "OnTriggerStay2D");
            }
        }
    }

    static Vector2 RelativeVelocity(Collider2D own, Collider2D other)
    {
        var a = own.AttachedTo?.Velocity ?? Vector2.Zero;
        var b = other.AttachedTo?.Velocity ?? Vector2.Zero;
        return b - a;
    }

    internal void UpdateInterpolation(float alpha)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body is null || rb.BodyType != RigidbodyType2D.Dynamic)
            {
                rb.RenderOffset = default;
                rb.RenderAngleOffset = 0;
                continue;
            }
            // Draw between the last two steps: alpha of the way from the previous to the current.
            var drawn = Vector2.Lerp(rb.PrevPosition, rb.CurrPosition, alpha);
            rb.RenderOffset = drawn - rb.CurrPosition;
            rb.RenderAngleOffset = rb.FreezeRotation ? 0 : (rb.PrevAngle + (rb.CurrAngle - rb.PrevAngle) * alpha) - rb.CurrAngle;
        }
    }

    static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
