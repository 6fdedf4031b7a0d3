using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

public class EditorSteadyTests
{
    /// <summary>Bytes this thread allocated over a second of the editor with a swinging saw held by the pointer (by its
    /// middle, or by its corner to resize it) and kept still, the level checked (its answer and route on the screen) and
    /// not saved (the status line says so).</summary>
    static long HeldStill(bool byCorner)
    {
        var level = LevelEditor.Blank() with
        {
            Parts = [LevelEditor.NewPart(PartKind.Spikes, 0), LevelEditor.NewPart(PartKind.Saw, 4) with { Y = 3, Move = new PingPongMove(1, -5, -3) }],
        };
        using var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        var s = EditorSession.Of(w.Runtime);
        s.Open(level, null);
        s.Editor.SetLevel("Held", level.Picture, level.Number);
        s.StartCheck();
        s.WaitForCheck();
        w.Step(2);
        Assert.True(s.AnswerCurrent && s.Unsaved);
        var input = w.Runtime.Input;
        // A corner is held only on the part selected.
        if (byCorner) s.Selected = 1;
        var saw = s.Editor.Level.Parts[1];
        var at = Camera.Main(w.Runtime)!.WorldToScreen(byCorner ? new Vector3(saw.X + saw.Radius, Stage.FloorTop + saw.Y + saw.Radius, 0)
            : new Vector3(saw.X, Stage.FloorTop + saw.Y, 0), w.Runtime.Screen);
        var pointer = new Vector2(at.X, at.Y);
        input.MovePointer(pointer);
        input.SetHeld(true);
        input.Press(pointer);
        // The press, the preview drawn once, the note's plate laid out.
        for (int i = 0; i < 10; i++) { input.SetHeld(true); w.Step(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { input.SetHeld(true); w.Step(); }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(1, s.Selected);
        // Still held: let go, a resize by the corner leaves the saw as it was, a move too.
        input.SetHeld(false);
        w.Step();
        Assert.Equal(saw, s.Editor.Level.Parts[1]);
        return bytes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_held_still_allocates_nothing_a_tick(bool byCorner)
    {
        // As for steady play: a first use of something of the process's while other tests run beside it is played once more.
        long first = HeldStill(byCorner);
        if (first == 0) return;
        long again = HeldStill(byCorner);
        Assert.True(again == 0, $"allocated {first} B, then {again} B over the same second again");
    }
}

