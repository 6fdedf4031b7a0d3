using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>Where the hosts draw a toast: over none of the main menu's controls and texts, however long the toast.</summary>
public sealed class ToastPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_toast_on_the_main_menu_covers_no_control_or_text(int w, int h)
    {
        using var world = new GameWorld(scene: "mainmenu", width: w, height: h);
        world.Step(2);
        // As long as "Another copy of the game is open: ..." at most, at the toast's own letter size.
        var toast = ToastModel.Box(w * 0.6f, ToastModel.LetterSize(h), w, h);
        var covered = new List<string>();
        foreach (var o in world.Runtime.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rect) continue;
            if (o.GetComponent<Button>() is null && o.GetComponent<InputField>() is null && o.GetComponent<Text>() is not { Content.Length: > 0 }) continue;
            // Screen rectangles count from the bottom; the toast's box from the top.
            var r = rect.ScreenRect;
            float top = h - r.YMax;
            if (r.X < toast.XMax && toast.X < r.XMax && top < toast.YMax && toast.Y < top + r.Height) covered.Add($"{o.Name} at {r}");
        }
        Assert.True(covered.Count == 0, $"the toast at {toast} covers: " + string.Join("; ", covered));
    }
}
