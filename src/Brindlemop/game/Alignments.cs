using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Sizes the camera on its object so the background "bg_01" spans exactly the screen width.</summary>
public class Alignments : Behaviour
{
    GameObject? bg;

    protected override void Start()
    {
        bg = FindObject("bg_01");
        var camera = GetComponent<Camera>();
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (camera is null || sr is null) return;
        float width = sr.BoundsSize.X;
        camera.OrthographicSize = width * (float)Screen.Height / (float)Screen.Width * 0.5f;
        // And again whenever the window changes size.
        camera.FitWidth = width;
    }
}
