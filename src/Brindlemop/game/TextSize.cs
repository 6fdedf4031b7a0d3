using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The player's text size for the HUD and the menus: set when the game starts and again the moment the
/// setting changes, so a scene built before or after sees the same size.</summary>
public static class TextSize
{
    public static void Install(Runtime runtime)
    {
        Apply(runtime);
        runtime.Prefs.Changed += (key, _) =>
        {
            if (key == Assists.TextSizeKey) Apply(runtime);
        };
    }

    static void Apply(Runtime runtime) => runtime.Ui.TextScale = Assists.TextSize(runtime) / 100f;
}
