using Brindlemop.Engine.Core;

namespace Brindlemop.Engine.UI;

/// <summary>A horizontal slider from 0 to 1 over its own rectangle: a press sets the value under the pointer, dragging follows it.</summary>
/// <remarks>The object needs a <see cref="RectTransform"/> and an <see cref="Image"/> that takes presses (the track).</remarks>
public sealed class Slider : Component
{
    float _value;

    /// <summary>0 at the left edge, 1 at the right.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Steps the value snaps to (100 makes whole percents); 0 for none.</summary>
    public int Steps { get; set; }

    public bool Interactable { get; set; } = true;
    public bool IsDragging { get; internal set; }

    /// <summary>Raised on every change of the value, while dragging too.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Raised once the pointer lets go, with the value it left.</summary>
    public event Action<float>? OnReleased;

    internal void DragTo(float screenX)
    {
        var rect = GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (rect.Width <= 0) return;
        float v = Math.Clamp((screenX - rect.X) / rect.Width, 0, 1);
        if (Steps > 0) v = MathF.Round(v * Steps) / Steps;
        Value = v;
    }

    internal void Release()
    {
        IsDragging = false;
        OnReleased?.Invoke(_value);
    }
}
