/*
 * Holds whole-number rectangles, such as a sprite's region in texture pixels.
 */
namespace Brindlemop.Engine;

public readonly record struct RectInt(int X, int Y, int Width, int Height);
