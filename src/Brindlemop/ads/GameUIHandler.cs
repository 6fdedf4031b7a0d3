using Brindlemop.Engine;

namespace Ads;

/// <summary>The one owner of the in-game loading panel, kept across scene loads; game code reaches it through <see cref="instance"/>.</summary>
public class GameUIHandler : Behaviour
{
    /// <summary>The one live owner of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static GameUIHandler? instance => Runtime.Running.Instances.GetAlive<GameUIHandler>();
#pragma warning restore RS0030
    public LoadingUIHandler? loadingUI;

    /// <summary>The live instance of this runtime, or null.</summary>
    public static GameUIHandler? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<GameUIHandler>();

    protected override void Awake() => KeepFirst<GameUIHandler>();

    protected override void Start() => loadingUI = Transform.Find("LoadingUIHandler")?.GameObject.GetComponent<LoadingUIHandler>();

    public void ShowLoading(float timer, RetryEvent? retryCallback) => loadingUI?.ShowLoader(timer, retryCallback);
    public void HideLoading() => loadingUI?.HideLoader();
    public bool IsShowingLoader() => loadingUI?.IsShowingLoader() ?? false;
    public bool IsRetryOn() => loadingUI?.IsRetryOn() ?? false;
    public void OnClickBack() { }
}
