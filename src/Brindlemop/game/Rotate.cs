using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Spins its object about the vertical axis at 100 degrees a second (it seems to flip over and back).</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100;
        Transform.EulerAngles = angle;
    }
}
