/*
 * Holds a whole-number rectangle, which Sprite uses for its texture region.
 */
namespace Brindlemop.Engine.Graphics;

public readonly record struct RectInt(int X, int Y, int Width, int Height);
