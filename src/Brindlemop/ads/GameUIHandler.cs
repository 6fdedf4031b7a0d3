using Brindlemop.Engine;

namespace Ads;

/// <summary>The one owner of the in-game loading panel, kept across scene loads; game code reaches it through <see cref="instance"/>.</summary>
public class GameUIHandler : Behaviour
{
    [ThreadStatic] public static GameUIHandler? instance;
    public LoadingUIHandler? loadingUI;

    /// <summary>The live instance of this runtime, or null.</summary>
    public static GameUIHandler? LiveIn(Runtime runtime) => LiveIn(instance, runtime);

    protected override void Awake()
    {
        if (LiveIn(Runtime) is not null)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => loadingUI = Transform.Find("LoadingUIHandler")?.GameObject.GetComponent<LoadingUIHandler>();

    public void ShowLoading(float timer, RetryEvent? retryCallback) => loadingUI?.ShowLoader(timer, retryCallback);
    public void HideLoading() => loadingUI?.HideLoader();
    public bool IsShowingLoader() => loadingUI?.IsShowingLoader() ?? false;
    public bool IsRetryOn() => loadingUI?.IsRetryOn() ?? false;
    public void OnClickBack() { }
}
