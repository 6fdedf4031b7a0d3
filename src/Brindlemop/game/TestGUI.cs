using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Debugging aid: an empty immediate-mode box on the left, half-way up the screen.</summary>
public class TestGUI : Behaviour
{
    protected override void OnGUI(Gui gui) => gui.Box(new RectF(0, (Screen.Height - 200) / 2, 600, 200), "");
}
