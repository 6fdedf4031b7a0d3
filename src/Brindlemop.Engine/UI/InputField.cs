/*
 * Holds the text and focus state of an edit box and raises events as they change. Assignments to
 * Text are cut to the limit, then compared, so listeners hear real changes alone.
 */
using Brindlemop.Engine.Core;
using Brindlemop.Engine.Graphics;

namespace Brindlemop.Engine.UI;

/// <summary>A one-line text box: a press focuses it, typed characters go in, Enter or a press elsewhere ends the edit.</summary>
public sealed class InputField : Component
{
    string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            // Zero or less means no limit; with 3, "abcd" becomes "abc".
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public float FontSize { get; set; } = 44;
    public Color TextColor { get; set; } = Color.Black;
    public Color BackgroundColor { get; set; } = Color.White;
    public bool IsFocused { get; internal set; }
    public bool Interactable { get; set; } = true;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    internal void EndEdit()
    {
        // Ending an unfocused edit is a no-op, so OnEndEdit is raised once per focus.
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(_text);
    }

    internal override void ResetAfterClone()
    {
        // A copy starts without listeners or focus but keeps its text.
        OnValueChanged = null;
        OnEndEdit = null;
        IsFocused = false;
    }
}
