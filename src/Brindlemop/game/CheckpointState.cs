using System.Numerics;

namespace Brindlemop.Game;

/// <summary>Her whole state at the end of one tick of an attempt, and where the level's moving dangers were.</summary>
/// <param name="Clock">The dangers' clock: the game's clock as the attempt's own run saw it (a resumed run keeps the
/// clock of the run it resumes).</param>
/// <param name="Accumulator">The physics step's phase: a resume waits for the same phase, so the steps fall on the same ticks.</param>
/// <param name="ForcePending">A jump's force is added but no physics step has taken it yet: no place to resume from.</param>
/// <param name="Turns">Where this tick's angles of the turning dangers start in <see cref="Checkpoints"/>' list.</param>
public readonly record struct CheckpointState(
    Vector3 Position, Vector3 Angles, Vector2 Velocity, float AngularVelocity,
    bool Tapped, bool Spinning, bool? KeySide, Vector2 LongForce,
    double Clock, double Accumulator, bool ForcePending, int Turns);
