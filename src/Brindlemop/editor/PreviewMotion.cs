using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Editor;

/// <summary>
/// A part of the editor's preview swinging and turning as play moves it (the same wave and pace as
/// <see cref="PingPong"/> and <see cref="Rotate"/>), or standing where it is placed while the editor freezes them.
/// </summary>
public sealed class PreviewMotion : Behaviour
{
    public bool swing, turn;
    public int speed = 1;
    public float xMin, xMax;

    Vector3 _rest, _restAngles, _angle;
    bool _rested;

    protected override void Update()
    {
        if (!_rested)
        {
            (_rest, _restAngles, _angle, _rested) = (Transform.LocalPosition, Transform.EulerAngles, Transform.EulerAngles, true);
        }
        if (EditorTools.Of(Runtime).Frozen)
        {
            Transform.LocalPosition = _rest;
            Transform.EulerAngles = _angle = _restAngles;
            return;
        }
        if (swing)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(-PingPong.funcPingPong(Time.TimeSinceStart * speed, xMin, xMax), p.Y, p.Z);
        }
        if (turn)
        {
            _angle.Y += Time.DeltaTime * 100;
            Transform.EulerAngles = _angle;
        }
    }
}
