/*
 * Runs a loading panel as a countdown: ShowLoader resets the widgets and starts the SetPercentage
 * coroutine, which writes a percentage once a second until the time is up. StopLoader then stops
 * the count and swaps the spinner for the retry and back buttons, while HideLoader ends the wait
 * without offering them. Start looks the widgets up by name, so it has to run before ShowLoader
 * can change anything on screen.
 */
using System.Collections;
using Brindlemop.Engine;

namespace Ads;

/// <summary>An in-game loading panel for game code: spinner and percentage, then retry and back when its time runs out.</summary>
public class LoadingUIHandler : Behaviour
{
    public RetryEvent? onRetryEvent;
    public GameObject? loadingPanel;
    public GameObject? imgSpinner;
    public Button? btnRetry;
    public Button? btnBack;
    public Text? textStatus;
    public Text? textPercentage;
    public Text? textCenter;
    public float percentageValue;
    /// <summary>
    /// The latest countdown; ShowLoader and StopLoader need the handle to stop it.
    /// </summary>
    TaskHandle? percentageRoutine;
    readonly WaitForSeconds oneSecond = new(1f);

    protected override void Start()
    {
        loadingPanel = Transform.Find("LoadingPanel")?.GameObject;
        // A missing panel makes the lookups below null, and the later methods skip null widgets
        // instead of throwing.
        var panel = loadingPanel?.Transform;
        imgSpinner = panel?.Find("ImgSpinner")?.GameObject;
        btnRetry = panel?.Find("BtnRetry")?.GameObject.GetComponent<Button>();
        btnBack = panel?.Find("BtnBack")?.GameObject.GetComponent<Button>();
        textStatus = panel?.Find("TextStatus")?.GameObject.GetComponent<Text>();
        textPercentage = panel?.Find("ImgCenter/TextPercentage")?.GameObject.GetComponent<Text>();
        textCenter = panel?.Find("ImgCenter/TextCenter")?.GameObject.GetComponent<Text>();
        btnRetry?.OnClick.AddListener(OnClickRetry);
        btnBack?.OnClick.AddListener(OnClickBack);
    }

    public void ShowLoader(float timeOut, RetryEvent? retryCallback)
    {
        Log.Write("<color=yellow>Show Loader</color>");
        onRetryEvent = retryCallback; // one subscriber: the last caller's
        ToggleLoadingPanel(true);
        Show(textPercentage, true);
        Show(textCenter, false);
        imgSpinner?.SetActive(true);
        btnRetry?.GameObject.SetActive(false);
        btnBack?.GameObject.SetActive(false);
        // Two countdowns running together would both write percentageValue and could both open the
        // retry state.
        if (percentageRoutine is not null) StopCoroutine(percentageRoutine);
        percentageRoutine = StartCoroutine(SetPercentage(timeOut));
    }

    static void Show(Text? text, bool on) => text?.GameObject.SetActive(on);

    IEnumerator SetPercentage(float timeOut)
    {
        float timer = 0.0f;
        percentageValue = 0;
        while (true)
        {
            // The negated test sends zero, negative and NaN times straight to retry, before the
            // division below. With timeOut 3 the steps show 0, 33 and 66 percent, then timer 3
            // ends the count, so 100 never appears.
            if (!(timer < timeOut))
            {
                StopLoader(true);
                yield break;
            }
            percentageValue = (int)(timer / timeOut * 100);
            if (textPercentage is not null) textPercentage.Content = string.Format("{0}%", percentageValue);
            yield return oneSecond;
            timer += 1;
        }
    }

    public void StopLoader(bool showRetry)
    {
        if (percentageRoutine is not null)
        {
            StopCoroutine(percentageRoutine);
            Log.Write("<color=yellow>percentageRoutine stopped</color>");
        }
        if (showRetry) ShowRetry();
    }

    void ShowRetry()
    {
        Show(textPercentage, false);
        Show(textCenter, true);
        imgSpinner?.SetActive(false);
        btnRetry?.GameObject.SetActive(true);
        btnBack?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the button states alone; the next ShowLoader resets them.
    /// </summary>
    public void HideLoader()
    {
        Log.Write("<color=yellow>Hide Loader</color>");
        ToggleLoadingPanel(false);
        StopLoader(false);
    }

    public bool IsShowingLoader() => loadingPanel is { ActiveInHierarchy: true };

    /// <summary>
    /// Reads the hierarchy, so a hidden panel gives false even when the button itself is still
    /// switched on.
    /// </summary>
    public bool IsRetryOn() => btnRetry is not null && btnRetry.GameObject.ActiveInHierarchy;

    void ToggleLoadingPanel(bool value) => loadingPanel?.SetActive(value);

    // The subscriber decides what comes next; the panel stays as it is.
    void OnClickRetry() => onRetryEvent?.Invoke();

    // Hides the panel only: the percentage keeps counting behind it.
    void OnClickBack() => loadingPanel?.SetActive(false);
}
