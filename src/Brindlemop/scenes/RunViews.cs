using Brindlemop.Content;
using Brindlemop.Feel;
using Brindlemop.Game;

namespace Brindlemop.Scenes;

/// <summary>The play scene's recorder of attempts, the ghost and the attempts replayed at a clear.</summary>
public static class RunViews
{
    public static void Play(Runtime rt)
    {
        rt.CreateObject("AttemptRecorder").AddComponent<AttemptRecorder>();
        if (!FeelViews.On(rt)) return;
        var ghost = rt.CreateObject("ghost");
        ghost.AddComponent<GhostView>().ghost = ghost.AddComponent<SpriteRenderer>();

        var root = rt.CreateObject("AttemptsReplay");
        var replay = root.AddComponent<AttemptsReplay>();
        var particles = root.CreateChild("particles").AddComponent<Particles>();
        particles.order = AttemptsReplay.CopyOrder + 1;
        replay.particles = particles;
        var veil = root.CreateChild("veil").AddComponent<SpriteRenderer>();
        veil.Sprite = FeelArt.Flash();
        veil.SortingOrder = AttemptsReplay.PictureOrder - 1;
        replay.veil = veil;
        var picture = root.CreateChild("clearedLevel").AddComponent<SpriteRenderer>();
        picture.SortingOrder = AttemptsReplay.PictureOrder;
        replay.picture = picture;
    }
}
