using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Keeps its object alive across scene loads; a second copy removes itself.</summary>
public class SoundHandler : Behaviour
{
    /// <summary>The one live instance of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static SoundHandler? _soundHandler => Runtime.Running.Instances.Get<SoundHandler>();
#pragma warning restore RS0030

    protected override void Awake() => KeepFirst<SoundHandler>();
}
