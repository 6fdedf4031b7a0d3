using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Game;

/// <summary>Shows a level's name for a moment when the level begins.</summary>
public class LevelCaption : Behaviour
{
    const float Shown = 1.6f, Fade = 0.5f;

    public Text? label;
    int _level;
    double _since;

    protected override void Update()
    {
        var pc = PlayerController.LiveIn(Runtime);
        if (label is null || pc is null) return;
        if (pc.levelNum != _level && GameObject.Alive(pc.level))
        {
            _level = pc.levelNum;
            _since = Time.TimeAsDouble;
            var title = pc.level!.GetComponent<LevelInfo>()?.Title ?? "";
            // A level of the player's own has no place among the game's numbers: its name alone.
            label.Content = Practice.CustomIn(Runtime) is not null && title.Length > 0 ? title
                : title.Length == 0 ? Language.Format(T.Caption_Level, _level) : Language.Format(T.Caption_LevelTitle, _level, LevelTitles.Of(_level, title));
        }
        double age = Time.TimeAsDouble - _since;
        float alpha = age < Shown ? 1f : (float)Math.Max(0, 1 - (age - Shown) / Fade);
        label.Color = label.Color.WithAlpha(alpha);
        label.Enabled = alpha > 0;
    }
}
