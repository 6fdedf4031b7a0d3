using Brindlemop.Engine;

namespace Brindlemop.Menus;

/// <summary>Under a screen that dims the play (the pause, the save-me screen) the HUD's captions dim with it and
/// the keys hint goes, as it would run into that screen's lowest button.</summary>
/// <remarks>The dim is a sprite, and every HUD text is drawn above the sprites, so the dim cannot reach them.
/// On each such screen's container, sharing one <see cref="Hud"/>: the captions stay dim while any of them shows,
/// and whatever order the screens come and go in, they end as bright as they were made.</remarks>
public class HudDim : Behaviour
{
    public Hud? hud;
    bool _holding;

    protected override void OnEnable()
    {
        if (_holding || hud is null) return;
        _holding = true;
        hud.Hold(+1);
    }

    protected override void OnDisable()
    {
        if (!_holding || hud is null) return;
        _holding = false;
        hud.Hold(-1);
    }

    /// <summary>The texts to dim, with their colours as made.</summary>
    public sealed class Hud(Text[] captions, Text keysHint)
    {
        /// <summary>The dim's colour and cover, so a caption looks as if it lay under it.</summary>
        static readonly Color Over = new(0.05f, 0.04f, 0.1f);
        const float Cover = 0.6f;

        readonly (Text text, Color color, Color outline)[] _bright = [.. captions.Select(t => (t, t.Color, t.Outline))];
        int _held;

        public bool Dimmed => _held > 0;

        internal void Hold(int by)
        {
            bool was = Dimmed;
            _held = Math.Max(0, _held + by);
            if (was == Dimmed) return;
            foreach (var (t, color, outline) in _bright)
            {
                if (t.IsDestroyed) continue;
                t.Color = Dimmed ? Under(color) : color;
                t.Outline = Dimmed ? Under(outline) : outline;
            }
            if (!keysHint.IsDestroyed) keysHint.Enabled = !Dimmed;
        }

        /// <summary>A colour as seen through the dim (a clear rim stays clear).</summary>
        public static Color Under(Color c) => c.A == 0 ? c :
            new(c.R * (1 - Cover) + Over.R * Cover, c.G * (1 - Cover) + Over.G * Cover, c.B * (1 - Cover) + Over.B * Cover, c.A);
    }
}
