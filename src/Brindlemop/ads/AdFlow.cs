/*
 * Looks up the panel's views by path in Awake, and resets them to the playable view on every
 * enable. A click on an ad button stores its index and starts a repeating call to videoAds, whose
 * body is empty. AdCallback handles the video statuses: it pauses and resumes sound and asks the
 * live AdController for the next video.
 */
using System.Numerics;
using Brindlemop.Engine;

namespace Ads;

/// <summary>A reward claim panel: a playable view with a timer and a list, a played view with the claim button.</summary>
/// <remarks>Its interactive parts are empty; it is offered to game code as it stands.</remarks>
public class AdFlow : Behaviour
{
    const float FirstCheck = 0.2f;
    const float CheckPeriod = 4f;

    public GameObject? playableRoot;
    public Text? txtTimer;
    public GameObject? content;
    public GameObject? playedRoot;
    public Button? btnClaim;
    public Text? txtAmount;
    public Button? btnBack;
    public Vector3 coinAnimStart;
    public Vector3 coinAnimEnd;
    public int lastIndex;
    public RestoreEscHandler? callback;
    readonly WaitForSeconds oneSecDelay = new(1f);
    public bool wasLoaded;
    TaskHandle? timerRoutine = null; // neither task is ever started
    TaskHandle? claimRoutine = null;

    protected override void Awake()
    {
        // Paths must match the layout's object names. A missing object leaves its field null, or a
        // zero vector for the two coin positions, and later uses skip null views.
        playableRoot = Transform.Find("PlayableRoot")?.GameObject;
        txtTimer = Transform.Find("PlayableRoot/Timer/txtTimer")?.GameObject.GetComponent<Text>();
        content = Transform.Find("PlayableRoot/Scroll View/Viewport/Content")?.GameObject;
        playedRoot = Transform.Find("PlayedRoot")?.GameObject;
        btnClaim = Transform.Find("PlayedRoot/btnClaim")?.GameObject.GetComponent<Button>();
        txtAmount = Transform.Find("PlayedRoot/txtAmount")?.GameObject.GetComponent<Text>();
        btnBack = Transform.Find("BtnBack")?.GameObject.GetComponent<Button>();
        coinAnimStart = Transform.Find("coinAnimStart")?.Position ?? Vector3.Zero;
        coinAnimEnd = Transform.Find("coinAnimEnd")?.Position ?? Vector3.Zero;
    }

    protected override void OnEnable()
    {
        playableRoot?.SetActive(true);
        playedRoot?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (timerRoutine is not null) StopCoroutine(timerRoutine);
        if (claimRoutine is not null) StopCoroutine(claimRoutine);
        wasLoaded = false;
    }

    public void OnLoad() => wasLoaded = true;

    public void AdBtnClicked(int index)
    {
        lastIndex = index;
        // The method is called by name, first after 0.2 s and then every 4 s, so videoAds must
        // keep existing under the name given here.
        InvokeRepeating(nameof(videoAds), FirstCheck, CheckPeriod);
    }

    public void videoAds() { }
    public void CheckButtonStatus() { }
    public void OnBackClicked() { }

    public void AdCallback(AdStatus status)
    {
        Log.Write(string.Format("Watched ad for spin :: status: {0}", status));
        switch (status)
        {
            case AdStatus.OPENED:
                Runtime.Audio.Paused = true;
                break;
            // Either status resumes sound and requests a video with this same callback, so the
            // next video reports here too. Without a live controller only the sound changes.
            // Paused is a plain flag shared with AdController's interstitial callback, so the last
            // write wins.
            case AdStatus.CLOSED:
            case AdStatus.REWARDED:
                AdController.LiveIn(Runtime)?.RequestVideo(AdCallback);
                Runtime.Audio.Paused = false;
                break;
        }
    }
}
