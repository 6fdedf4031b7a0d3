namespace Brindlemop.Engine.Graphics;

/// <summary>A region of a texture drawn as one picture.</summary>
/// <param name="Region">Pixels of the texture, with the origin at its top left.</param>
/// <param name="Pivot">The point that sits on the object's position, from (0, 0) bottom left to (1, 1) top right.</param>
public sealed record Sprite(Texture Texture, RectInt Region, System.Numerics.Vector2 Pivot, float PixelsPerUnit = 100f)
{
    public string Name { get; init; } = "";

    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), new(0.5f, 0.5f), pixelsPerUnit) { Name = name };

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
