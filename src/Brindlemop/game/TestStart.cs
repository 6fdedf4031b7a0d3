using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>A start state for tests, set in code only (no option, no preference): every game of the run starts with <see cref="Lives"/> lives.</summary>
/// <remarks>So a test reaches the save-me screen after one hit instead of 25 (two minutes and more of play).</remarks>
public sealed record TestStart(int Lives)
{
    public static TestStart? In(Runtime runtime) => runtime.Instances.Get<TestStart>();
}
