/*
 * Fills and pops in the result cards, then feeds fireworks and confetti to the shared particle
 * pool, all timed by one age counted in unscaled seconds. Start sets the card texts from the run's
 * tally and shrinks the cards to nothing; LateUpdate then moves the age on and derives each card's
 * scale and the bursts due from it. The pool does the moving and fading, so with no pool set the
 * cards still pop in.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Game;

namespace Brindlemop.Feel;

/// <summary>The win's celebration over its own timeline: fireworks in the sky, confetti falling, and the run's time and
/// lives lost popping in large. Drawing only; the walk home goes on as before.</summary>
public sealed class WinMoment : Behaviour
{
    const float FireworkEvery = 0.7f, FireworksFor = 5f, ConfettiFor = 8f, ConfettiPerSecond = 22f;
    const float CardsAt = 0.5f, CardPop = 0.35f, CardGap = 0.3f;

    public Particles? particles;
    /// <summary>The two cards (time, lives lost) and their value labels.</summary>
    public GameObject? timeCard, livesCard;
    public Text? timeValue, livesValue;

    static readonly Color[] Palette =
    [
        Color.FromHex("#ffd54a"), Color.FromHex("#ff6f7d"), Color.FromHex("#6fb3b8"), Color.FromHex("#b58de0"),
        Color.FromHex("#8cc152"), Color.White,
    ];

    /// <summary>
    /// The zero start makes the first burst go off in the first LateUpdate; _confettiDue carries
    /// the fraction of a strip still owed between frames.
    /// </summary>
    float _age, _nextFirework, _confettiDue;

    protected override void Start()
    {
        // The run just ended, as the statistics counted it; a win opened by itself (a test, --scene) has none.
        var run = Runtime.Instances.Get<RunTally>();
        // False for no run as well as for a practice run, so the run! below is reached only with a
        // run.
        bool shown = run is { Practice: false };
        if (timeValue is not null && shown) timeValue.Content = Statistics.Duration(run!.Seconds);
        if (livesValue is not null && shown) livesValue.Content = run!.TotalHits.ToString(System.Globalization.CultureInfo.InvariantCulture);
        timeCard?.SetActive(shown);
        livesCard?.SetActive(shown);
        // Scaled to zero here so neither card is seen at full size before its pop begins.
        Card(timeCard, 0);
        Card(livesCard, 0);
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        Card(timeCard, (_age - CardsAt) / CardPop);
        // The lives card starts at 0.8 s, just before the time card settles at 0.85 s.
        Card(livesCard, (_age - CardsAt - CardGap) / CardPop);
        if (particles is null) return;
        if (_age < FireworksFor && _age >= _nextFirework)
        {
            // Stepped from the due time, not from the age, so late frames don't stretch the
            // rhythm.
            _nextFirework += FireworkEvery;
            Firework(new Vector2(particles.Between(-7, 7), particles.Between(0.5f, 3.6f)));
        }
        if (_age < ConfettiFor)
            for (_confettiDue += dt * ConfettiPerSecond; _confettiDue >= 1; _confettiDue--) Confetti();
    }

    static void Card(GameObject? card, float k)
    {
        if (card is null) return;
        float s = k <= 0 ? 0 : k >= 1 ? 1 : Easing.Evaluate(Ease.OutBack, k);
        card.Transform.LocalScale = new Vector3(s, s, 1);
    }

    void Firework(Vector2 at)
    {
        // Next leaves out its upper bound, so the last colour, white, is never picked: it must
        // stay last, as every fourth spark is white already.
        var color = Palette[particles!.Dice.Next(Palette.Length - 1)];
        for (int i = 0; i < 22; i++)
        {
            // Sparks sit about 0.29 radians apart, so a jitter of 0.1 either way keeps the ring
            // even.
            float a = i / 22f * MathF.Tau + particles.Between(-0.1f, 0.1f);
            particles.Emit(new Particles.Puff
            {
                Sprite = FeelArt.Glow(), Color = i % 4 == 0 ? Color.White : color, StartAlpha = 1,
                Position = at, Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * particles.Between(2.6f, 3.6f),
                Gravity = 1.5f, Drag = 1.4f, Life = particles.Between(1f, 1.4f), StartSize = 0.34f, EndSize = 0.14f,
            });
        }
    }

    void Confetti()
    {
        var p = particles!;
        // With no gravity or drag set, a strip falls at a steady speed: 5.4 to 9.9 units in its
        // 4.5 seconds.
        p.Emit(new Particles.Puff
        {
            Sprite = FeelArt.Strip(), Color = Palette[p.Dice.Next(Palette.Length)], StartAlpha = 1,
            Position = new Vector2(p.Between(-9, 9), 5.4f), Velocity = new Vector2(p.Between(-0.6f, 0.6f), p.Between(-2.2f, -1.2f)),
            Life = 4.5f, StartSize = 0.26f, EndSize = 0.22f, Spin = p.Between(-400, 400),
        });
    }
}
