using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Swings its object between x = −xMin and x = −xMax at <see cref="speed"/> units a second.</summary>
public class PingPong : Behaviour
{
    public int speed = 1;
    public float xMin;
    public float xMax;

    protected override void Start() => Log.Write($"xMin  :  {xMin}    xMax   {xMax}");

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(-funcPingPong(Time.TimeSinceStart * speed, xMin, xMax), p.Y, p.Z);
    }

    public static float funcPingPong(float aValue, float aMin, float aMax) => PingPongWave(aValue, aMax - aMin) + aMin;

    /// <summary>The triangle wave: up from 0 to <paramref name="length"/> and back, slope 1.</summary>
    static float PingPongWave(float t, float length)
    {
        if (length == 0) return 0;
        float l = MathF.Abs(length);
        float m = t % (2 * l);
        if (m < 0) m += 2 * l;
        var v = l - MathF.Abs(m - l);
        return length < 0 ? -v : v;
    }
}
