using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Spins its object about the vertical axis at 100 degrees a second (it seems to flip over and back).</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    Vector3? _resumed;

    protected override void Start() => angle = _resumed ?? Transform.EulerAngles;

    /// <summary>A checkpoint: turned as far as in the run that passed it, and going on from there.</summary>
    internal void ResumeAt(Vector3 at)
    {
        _resumed = angle = at;
        Transform.EulerAngles = at;
    }

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100;
        Transform.EulerAngles = angle;
    }
}
