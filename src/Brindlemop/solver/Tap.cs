using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Solver;

/// <summary>One tap of a route: <see cref="Frame"/> frames after the level began, on the left (long) or right (short) half.</summary>
public readonly record struct Tap(long Frame, bool Long);
