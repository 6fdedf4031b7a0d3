using System.Numerics;
using Brindlemop.Game;

namespace Brindlemop.Tests;

public class SteadyPlayTests
{
    /// <summary>Bytes this thread allocated outside the physics package's step over a stretch of level 12 in practice:
    /// running, the level's first long jump with its sound and dust, the landing, all while the block turns.</summary>
    static long Stretch()
    {
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt("HighScore", 25));
        w.Step();
        AdControllerTests.Click(w, "btnPractice");
        w.StepSeconds(0.6);
        AdControllerTests.Click(w, "btnLevel12");
        // The level built, her first steps run, and the menu's ad requests answered (they fail offline at 2 s).
        w.StepSeconds(3);
        var pc = PlayerController._playerController!;
        int jumps = 0, landings = 0, hits = 0;
        pc.Motion.Jumped += _ => jumps++;
        pc.Motion.Landed += () => landings++;
        pc.Motion.WasHit += () => hits++;
        var physics = w.Runtime.Physics;
        long inPackage = physics.WorldStepAllocatedBytes, bytes = GC.GetAllocatedBytesForCurrentThread();
        w.StepSeconds(0.8);
        w.Runtime.Input.Press(new Vector2(320, 288));
        w.StepSeconds(1.6);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - (physics.WorldStepAllocatedBytes - inPackage);
        Assert.Equal((1, 1, 0), (jumps, landings, hits));
        return bytes;
    }

    [Fact]
    public void Play_on_a_level_with_a_turning_block_allocates_nothing_but_the_physics_packages_own_step()
    {
        // A steady allocation shows in every run of the same play; a stretch that met something of the process's
        // once (a type's first use while other tests run beside it: 32 B seen under load) is played once more.
        long first = Stretch();
        if (first == 0) return;
        long again = Stretch();
        Assert.True(again == 0, $"allocated {first} B, then {again} B in the same play again");
    }
}
