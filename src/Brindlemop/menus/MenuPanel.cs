using Brindlemop.Engine;

namespace Brindlemop.Menus;

/// <summary>A panel of the desktop's own (settings, statistics, practice): scales in and out like the help panel, and the back key closes it first.</summary>
public sealed class MenuPanel : Behaviour
{
    public const float Seconds = 0.5f;

    public bool IsOpen { get; private set; }

    /// <summary>Raised as the panel opens, so it shows the figures of that moment.</summary>
    public event Action? Opening;

    /// <summary>What the back key closes inside the panel before the panel itself (a question it asks); true when it closed one.</summary>
    public Func<bool>? BackInside { get; set; }

    sealed class OpenPanels { public readonly List<MenuPanel> List = new(); }

    public void Show()
    {
        Opening?.Invoke();
        IsOpen = true;
        var open = Runtime.Instances.GetOrAdd<OpenPanels>().List;
        open.Remove(this);
        open.Add(this);
        Runtime.Tweens.Scale(GameObject, 1, Seconds, Ease.OutBack);
    }

    public void Hide()
    {
        IsOpen = false;
        Runtime.Instances.GetOrAdd<OpenPanels>().List.Remove(this);
        Runtime.Tweens.Scale(GameObject, 0, Seconds, Ease.InBack);
    }

    /// <summary>Closes the panel opened last, if one of this scene is open; true when the back key is spent.</summary>
    public static bool CloseTop(Runtime runtime)
    {
        if (runtime.Instances.Get<OpenPanels>() is not { } panels) return false;
        var open = panels.List;
        open.RemoveAll(static p => !Alive(p) || !p.IsOpen);
        if (open.Count == 0) return false;
        if (open[^1].BackInside?.Invoke() == true) return true;
        open[^1].Hide();
        return true;
    }
}
