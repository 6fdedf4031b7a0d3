using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>The start scene's loader: two seconds of title, then the main menu.</summary>
public class loadingScreen : Behaviour
{
    public const float Delay = 2f;

    /// <summary>The scene that follows the title (tools may start elsewhere).</summary>
    public string nextScene = SceneNames.MainMenu;

    protected override void Start() => StartCoroutine(Load());

    System.Collections.IEnumerator Load()
    {
        yield return new WaitForSeconds(Delay);
        Scenes.LoadScene(nextScene);
    }
}
