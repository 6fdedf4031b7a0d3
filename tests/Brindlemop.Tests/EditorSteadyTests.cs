using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

public class EditorSteadyTests
{
    /// <summary>Bytes this thread allocated over a second of the editor with a swinging saw held by the pointer and kept
    /// still, the level checked (its answer and route on the screen) and not saved (the status line says so).</summary>
    static long HeldStill()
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
        var at = Camera.Main(w.Runtime)!.WorldToScreen(new Vector3(4, Stage.FloorTop + 3, 0), w.Runtime.Screen);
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
        return bytes;
    }

    [Fact]
    public void A_part_held_still_allocates_nothing_a_tick()
    {
        // As for steady play: a first use of something of the process's while other tests run beside it is played once more.
        long first = HeldStill();
        if (first == 0) return;
        long again = HeldStill();
        Assert.True(again == 0, $"allocated {first} B, then {again} B over the same second again");
    }
}

