using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Debugging aid: logs its object's height every frame.</summary>
public class GetBoundingBox : Behaviour
{
    protected override void Update() => Log.Write("Screen Resolution = " + Transform.Position.Y);
}
