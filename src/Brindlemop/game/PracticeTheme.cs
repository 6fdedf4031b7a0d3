using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The theme an own level's test run plays in: the one its maker was looking at, tied to the level it was given for.</summary>
public sealed class PracticeTheme
{
    GameObject? _template;
    Color _theme;

    public static void Use(Runtime runtime, GameObject template, Color theme)
    {
        var t = runtime.Instances.GetOrAdd<PracticeTheme>();
        (t._template, t._theme) = (template, theme);
    }

    /// <summary>The theme given with <paramref name="template"/>, or null for a level given without one.</summary>
    public static Color? For(Runtime runtime, GameObject? template) =>
        template is not null && runtime.Instances.Get<PracticeTheme>() is { } t && t._template == template ? t._theme : null;
}
