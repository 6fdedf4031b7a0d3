namespace Brindlemop.Engine;

/// <summary>A game as the hosts see it: it registers its scenes and loads the first one.</summary>
public interface IGameModule
{
    /// <summary>Registers the scenes and anything else the runtime needs before the first frame.</summary>
    void Register(Runtime runtime, HostOptions options);

    /// <summary>Loads the first scene (or <see cref="HostOptions.Scene"/> when one was asked for).</summary>
    void Boot(Runtime runtime, HostOptions options);
}
