namespace Brindlemop.Engine.Rendering;

/// <summary>Something drawn over the scene's sprites that fills in its own items (the UI, the debugging boxes, the toast),
/// so the render list needs to know none of them.</summary>
public interface IDrawLayer
{
    /// <summary>Adds this frame's items to <paramref name="list"/>, over those already there.</summary>
    void AddTo(RenderList list);
}
