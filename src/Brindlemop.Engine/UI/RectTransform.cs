using System.Numerics;
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.UI;

/// <summary>The rectangle of a UI element, relative to its parent's rectangle, in canvas units.</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle; the pivot is a fraction of this one. The size is the anchors'
/// span plus <see cref="SizeDelta"/>; the pivot sits <see cref="AnchoredPosition"/> away from the anchors' point.
/// The object's local scale scales the element (and its children) around the pivot.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    RectF _screenRect;
    float _screenScale = 1;

    /// <summary>Where the element is on screen as laid out this frame (pixels, origin bottom left).</summary>
    public RectF ScreenRect
    {
        get { GameObject.Runtime?.Ui.EnsureLaidOut(); return _screenRect; }
        internal set => _screenRect = value;
    }

    /// <summary>Screen scale of this element as laid out this frame (canvas scale × local scales).</summary>
    public float ScreenScale
    {
        get { GameObject.Runtime?.Ui.EnsureLaidOut(); return _screenScale; }
        internal set => _screenScale = value;
    }

    /// <summary>Anchored at the parent's centre with this size and offset.</summary>
    public RectTransform Centered(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = new(0.5f, 0.5f);
        AnchoredPosition = new(x, y);
        SizeDelta = new(width, height);
        return this;
    }

    /// <summary>Anchored at a point of the parent given in fractions (0..1), pivot at the same fraction.</summary>
    public RectTransform AnchoredAt(float ax, float ay, float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = new(ax, ay);
        AnchoredPosition = new(x, y);
        SizeDelta = new(width, height);
        return this;
    }

    /// <summary>Stretched over the whole parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>This element's rectangle inside a parent rectangle, before scaling.</summary>
    public RectF Resolve(RectF parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var anchorPoint = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPos = anchorPoint + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }
}
