using System.Collections;
using System.Numerics;
using Brindlemop.Engine;

namespace Ads;

/// <summary>The ad waiting panel: a spinner and a counting percentage, then after 21 s a failed view with retry and back.</summary>
/// <remarks>It knows nothing of the ad itself: whoever slid it in slides it out after a video result.</remarks>
public class AdLoadingScreen : Behaviour
{
    public static readonly Vector2 OffScreen = new(-3000, 0);
    const float SlideSeconds = 0.5f;
    const float RetryDelay = 0.1f;

    public float timeOut = 81.0f;
    public Text? loadingValue;
    TaskHandle? loadingRoutine;
    TaskHandle? deactivateRoutine;
    public RestoreEscHandler? callback;
    readonly WaitForSeconds delay = new(0.5f);
    readonly WaitForSeconds oneSecDelay = new(1f);
    public int deactivateSelfIn = 21;
    public GameObject? loadingscreen;
    public GameObject? failedScreen;
    public Image? imgLoading;
    public Button? btnRetry;
    public Button? btnBack;
    /// <summary>Set by whoever slid the panel in: retry looks for a video again through it.</summary>
    public RetryEvent? onRetrySearch;
    /// <summary>Set by whoever slid the panel in: the failed view's back button ends the wait.</summary>
    public RetryEvent? onBackOut;

    protected override void OnEnable()
    {
        loadingscreen = Transform.Find("Loading")?.GameObject;
        failedScreen = Transform.Find("Failed")?.GameObject;
        loadingValue = Transform.Find("Loading/txtAmount")?.GameObject.GetComponent<Text>();
        imgLoading = Transform.Find("Loading/ImgLoading")?.GameObject.GetComponent<Image>();
        btnRetry = Transform.Find("Failed/btnRetry")?.GameObject.GetComponent<Button>();
        btnBack = Transform.Find("Failed/BtnBack")?.GameObject.GetComponent<Button>();
        _ = Transform.Find("NoEscape"); // looked up, left as the layout has it
        // Added again on every enable, as the layout expects; a repeat does no harm.
        btnRetry?.OnClick.AddListener(OnRetryClick);
        btnBack?.OnClick.AddListener(OnBackClicked);
    }

    /// <summary>The wait holds the back key (true) or gives it back (false); the scene passes it to whoever keeps that rule.</summary>
    public event Action<bool>? BackKeyHeld;

    void SetBackActive(bool value) => BackKeyHeld?.Invoke(value);

    /// <summary>Starts (or restarts) the waiting view; the caller slides the panel in.</summary>
    public void startLoading()
    {
        SetBackActive(true);
        if (deactivateRoutine is not null) StopCoroutine(deactivateRoutine);
        deactivateRoutine = StartCoroutine(DeactiveteSelf());
        ToggleRetry(true);
        if (loadingRoutine is not null) StopCoroutine(loadingRoutine);
        loadingRoutine = StartCoroutine(LoadingValue());
        if (imgLoading is not null) imgLoading.Transform.LocalEulerAngles = Vector3.Zero;
    }

    protected override void Update()
    {
        // One degree a frame, clockwise.
        if (imgLoading is null) return;
        var z = imgLoading.Transform.LocalEulerAngles.Z;
        imgLoading.Transform.LocalEulerAngles = new Vector3(0, 0, z - 1);
    }

    IEnumerator LoadingValue()
    {
        float counter = 0.0f;
        while (true)
        {
            if (counter > timeOut)
            {
                ToggleRetry(false);
                yield break;
            }
            counter++;
            if (loadingValue is not null) loadingValue.Content = (int)counter + "%";
            yield return delay;
        }
    }

    IEnumerator DeactiveteSelf()
    {
        int count = 0;
        while (true)
        {
            if (count >= deactivateSelfIn)
            {
                ToggleRetry(false);
                yield break;
            }
            count++;
            yield return oneSecDelay;
        }
    }

    void ToggleRetry(bool showLoading)
    {
        loadingscreen?.SetActive(showLoading);
        failedScreen?.SetActive(!showLoading);
        // The failed view gives the back key back.
        if (!showLoading) SetBackActive(false);
    }

    public void LoadingFailed() => ToggleRetry(false);

    public void OnRetryClick() => Invoke(nameof(OnRetryClickWait), RetryDelay);

    /// <summary>Restarts the waiting display and looks for a video again; the back key stays free.</summary>
    public void OnRetryClickWait()
    {
        if (loadingValue is not null) loadingValue.Content = "0%";
        if (deactivateRoutine is not null) StopCoroutine(deactivateRoutine);
        deactivateRoutine = StartCoroutine(DeactiveteSelf());
        ToggleRetry(true);
        if (loadingRoutine is not null) StopCoroutine(loadingRoutine);
        loadingRoutine = StartCoroutine(LoadingValue());
        onRetrySearch?.Invoke();
    }

    public void OnBackClicked()
    {
        if (loadingscreen is not { ActiveInHierarchy: false } || failedScreen is not { ActiveInHierarchy: true }) return;
        Runtime.Tweens.MoveAnchored(GameObject, OffScreen, SlideSeconds, Ease.InBack);
        onBackOut?.Invoke();
    }

    protected override void OnDisable()
    {
        if (loadingRoutine is not null) StopCoroutine(loadingRoutine);
        callback?.Invoke();
        if (deactivateRoutine is not null) StopCoroutine(deactivateRoutine);
    }
}
