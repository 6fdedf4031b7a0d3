using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Stops a level's animated part while the game is paused; it moves again at the countdown's fourth picture.</summary>
public class AniamtorStop : Behaviour
{
    public float prevSpeed;
    public Animator? animator;

    protected override void Start()
    {
        if (animator is not null) prevSpeed = animator.Speed;
    }

    protected override void Update()
    {
        var doc = DocumentClass.LiveIn(Runtime);
        if (animator is null || doc is null) return;
        if (doc.isGamePaused) animator.Speed = 0;
        else if (doc.countDownCounter >= 4) animator.Speed = prevSpeed;
    }
}
