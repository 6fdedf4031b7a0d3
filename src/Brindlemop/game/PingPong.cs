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

    /// <summary>Seconds added to the game's clock: a run resumed at a checkpoint swings as the run that passed it did.</summary>
    public double clockShift;

    protected override void Update()
    {
        var p = Transform.Position;
        float t = clockShift == 0 ? Time.TimeSinceStart : (float)(Time.TimeAsDouble + clockShift);
        Transform.Position = new Vector3(-funcPingPong(t * speed, xMin, xMax), p.Y, p.Z);
    }

    /// <summary>A checkpoint: from now on on the clock of the run that passed it, and already where that run had it.</summary>
    internal void ResumeAt(double shift)
    {
        clockShift = shift;
        Update();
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
