/*
 * Drops the Z of a three-component vector, keeping X and Y.
 */
using System.Numerics;

namespace Brindlemop.Engine.UI;

internal static class VectorExt
{
    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
}
