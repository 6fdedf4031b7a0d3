using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Keeps its object alive across scene loads; a second copy removes itself.</summary>
public class SoundHandler : Behaviour
{
    /// <summary>The one live instance of the runtime running now.</summary>
    public static SoundHandler? _soundHandler => Runtime.Current?.Instances.Get<SoundHandler>();

    protected override void Awake() => KeepFirst<SoundHandler>();
}
