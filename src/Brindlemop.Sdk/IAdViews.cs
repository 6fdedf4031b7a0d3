using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>What the simulated networks draw their ads with: pictures and UI parts the app hands them when it installs them.</summary>
public interface IAdViews
{
    /// <summary>The full-screen ad's backdrop.</summary>
    Sprite? Backdrop();

    /// <summary>The runner that crosses a full-screen ad, in one of its four poses.</summary>
    Sprite? Runner(int pose);

    /// <summary>A banner's strip, <paramref name="width"/> by <paramref name="height"/> canvas units.</summary>
    Sprite? Strip(int width, int height);

    /// <summary>A line of text in <paramref name="parent"/>, anchored at (<paramref name="ax"/>, <paramref name="ay"/>).</summary>
    Text Label(GameObject parent, string name, string text, float ax, float ay, float x, float y, float width, float height, float size);

    /// <summary>A full-screen ad's close button in the top right corner.</summary>
    Button CloseButton(GameObject parent, string name);
}
