namespace Brindlemop.Engine.Input;

/// <summary>A key or button that moves the focus between the controls on screen, or presses the focused one.</summary>
public enum NavKey { None, Up, Down, Left, Right, Next, Previous, Press }

/// <summary>The names replays give the navigation keys ("nav up", "nav next", "nav press").</summary>
public static class NavKeys
{
    static readonly string[] Names = ["none", "up", "down", "left", "right", "next", "previous", "press"];

    public static string Name(NavKey key) => Names[(int)key];

    public static bool TryParse(string name, out NavKey key)
    {
        int i = Array.IndexOf(Names, name);
        key = i > 0 ? (NavKey)i : NavKey.None;
        return i > 0;
    }
}
