using System.Numerics;
using Brindlemop.Engine;
using Brindlemop.UiKit;

namespace Brindlemop.Editor;

// The note at the pointer: why a place or a palette entry is refused, and its fade once the pointer moves on.
public sealed partial class EditorView
{
    /// <summary>The widest a letter of the game's font runs, as a share of its size (its bold digits and lower case run about 0.42).</summary>
    public const float LetterWidth = 0.48f;

    /// <summary>How far (canvas units) the pointer goes from a note before it fades, and how long the fade takes.</summary>
    const float NoteMoveOn = 60, NoteFade = 0.5f;

    Vector2 _noteAt;
    double _fadeFrom = -1;
    string? _hoverReason;

    void Note(string text)
    {
        if (pointerNote is null) return;
        // A refusal stays where the pointer was until it moves on (or a while passes); a drag's note follows it.
        _noteUntil = Time.UnscaledTime + 4;
        _fadeFrom = -1;
        _noteAt = Input.PointerPosition;
        pointerNote.Content = text;
        NoteAlpha(1);
        var rect = pointerNote.GetComponent<RectTransform>()!;
        float scale = Canvas.ScaleFor(Screen);
        var at = Input.PointerPosition / scale;
        // Beside the pointer (right of it and above), on a plate of its own, kept on the screen.
        // At the player's text size, so a larger note still has its plate around it.
        float size = Runtime.Ui.DrawnSize(pointerNote, 1);
        float w = text.Length * size * LetterWidth + 40, h = size + 26;
        var centre = new Vector2(Math.Clamp(at.X + 30 + w / 2, w / 2 + 10, Canvas.ReferenceWidth - w / 2 - 10), Math.Clamp(at.Y + 60, h, Canvas.ReferenceHeight - h));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(w, h);
        if (noteBack?.GetComponent<RectTransform>() is { } back)
        {
            back.AnchoredPosition = centre;
            back.SizeDelta = new Vector2(w, h);
            noteBack.Enabled = text.Length > 0;
        }
    }

    void NoteAlpha(float a)
    {
        if (pointerNote is null) return;
        pointerNote.Color = pointerNote.Color with { A = a };
        pointerNote.Outline = pointerNote.Outline with { A = a };
        if (noteBack is not null) noteBack.Color = noteBack.Color with { A = a * 0.92f };
    }

    void FadeNote()
    {
        if (pointerNote is null || pointerNote.Content.Length == 0) return;
        double now = Time.UnscaledTime;
        float scale = Canvas.ScaleFor(Screen);
        if (_fadeFrom < 0 && (Vector2.Distance(Input.PointerPosition, _noteAt) > NoteMoveOn * scale || now > _noteUntil)) _fadeFrom = now;
        if (_fadeFrom < 0) return;
        float a = 1 - (float)((now - _fadeFrom) / NoteFade);
        if (a <= 0)
        {
            pointerNote.Content = "";
            if (noteBack is not null) noteBack.Enabled = false;
            _hoverReason = null;
            return;
        }
        NoteAlpha(a);
    }

    /// <summary>An entry of the palette that cannot place its part says why while the pointer rests on it.</summary>
    void HoverPalette()
    {
        foreach (var (kind, img) in palette)
        {
            if (img.GetComponent<Button>() is not { IsHovered: true } || Unavailable(kind) is not { } why) continue;
            if (why != _hoverReason || pointerNote?.Content != why) { Note(why); _hoverReason = why; }
            // It stays while the pointer is on the entry.
            _noteAt = Input.PointerPosition;
            _noteUntil = Time.UnscaledTime + 4;
            return;
        }
        _hoverReason = null;
    }
}
