namespace Brindlemop.Engine.Core;

public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? s_current;

    /// <summary>The runtime whose game code runs on this thread now: set while it steps, builds, loads or calls a handler.</summary>
    /// <remarks>Null outside of those, unless a caller has <see cref="Enter"/>ed one.</remarks>
    public static Runtime? Current => s_current;

    /// <summary>The <see cref="Current"/> runtime; throws when no game code runs on this thread (a static accessor read from outside the game).</summary>
    public static Runtime Running => s_current ?? throw new InvalidOperationException("No game is running on this thread.");

    /// <summary>The game's instances and state of this runtime.</summary>
    public InstanceRegistry Instances => _instances ??= new InstanceRegistry(this);
    InstanceRegistry? _instances;

    /// <summary>Makes this the <see cref="Current"/> runtime of this thread until the returned scope is disposed.</summary>
    public Entered Enter()
    {
        var outer = s_current;
        s_current = this;
        return new Entered(outer);
    }

    /// <summary>Restores the runtime that was current before <see cref="Enter"/>.</summary>
    public readonly struct Entered : IDisposable
    {
        readonly Runtime? _outer;
        internal Entered(Runtime? outer) => _outer = outer;
        public void Dispose() => s_current = _outer;
    }
}
