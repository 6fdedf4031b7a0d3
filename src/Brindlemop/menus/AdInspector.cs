/*
 * Builds and runs an overlay for watching and driving the ads by hand. Build creates the canvas,
 * the hidden panel, its label and a row of buttons bound to this behaviour's public methods.
 * Update toggles the panel on the key and, while it is open, replaces the label's text with a
 * fresh Describe each frame. The buttons pass their requests to the live AdController, and the
 * outcomes of video and interstitial come back through callbacks that write to the log.
 */
using System.Globalization;
using System.Text;
using Ads;
using Brindlemop.Engine;
using Brindlemop.UiKit;
using Brindlemop.Sdk;
using Brindlemop.Sdk.Vidnet;

namespace Brindlemop.Menus;

/// <summary>For testers: F9 shows each network's state per format, the last events and the waiting loop's checks, with buttons to drive the controller.</summary>
public sealed class AdInspector : Behaviour
{
    public const string PanelName = "AdInspectorPanel";
    /// <summary>The game's key that shows and hides the inspector (F9 on the desktop); replays press it with "key adinspector".</summary>
    public const string Key = "adinspector";

    /// <summary>
    /// Both are set by Build, after the component has been added, hence the null checks in Update
    /// and IsOpen.
    /// </summary>
    GameObject? _panel;
    Text? _text;
    /// <summary>
    /// Reused by each Describe call, since the text is rebuilt every frame while the panel is open.
    /// </summary>
    readonly StringBuilder _sb = new();

    public bool IsOpen => _panel is not null && _panel.ActiveSelf;

    public static AdInspector Build(Runtime rt)
    {
        var root = rt.CreateObject("AdInspector");
        root.AddComponent<Canvas>().SortOrder = 1100;
        root.AddComponent<RectTransform>().Fill();
        var inspector = root.AddComponent<AdInspector>();
        var panel = inspector._panel = root.CreateChild(PanelName);
        panel.AddComponent<RectTransform>().Centered(0, 0, 1840, 1000);
        panel.AddComponent<Image>().Sprite = UiArt.Rounded(1840, 1000, new Color(0.06f, 0.05f, 0.12f, 0.88f), 24, shine: false);
        inspector._text = Ui.Label(panel, "adInspectorText", "", 0, 1, 40, -30, 1760, 800, 26, Color.White, TextAlign.Left);
        (string Name, string Label, string Method)[] buttons =
        [
            ("btnAdsShowVideo", "Show video", nameof(ShowVideo)),
            ("btnAdsShowInterstitial", "Interstitial", nameof(ShowInterstitial)),
            ("btnAdsLoadBanner", "Load banner", nameof(LoadBanner)),
            ("btnAdsShowBanner", "Show banner", nameof(ShowBanner)),
            ("btnAdsHideBanner", "Hide banner", nameof(HideBanner)),
            ("btnAdsLoadRect", "Load rect", nameof(LoadRect)),
            ("btnAdsShowRect", "Show rect", nameof(ShowRect)),
            ("btnAdsHideRect", "Hide rect", nameof(HideRect)),
        ];
        // Eight buttons 230 apart run from -805 to 805, centred on the panel. At 220 wide they
        // leave gaps of 10 and end at 915 either side, just within the panel's half width of 920;
        // a ninth would not fit.
        for (int i = 0; i < buttons.Length; i++)
            Ui.TextButton(panel, buttons[i].Name, buttons[i].Label, -805 + i * 230, -420, 220, 110, UiArt.Calm, inspector, buttons[i].Method);
        // Only the panel is switched off. The root that carries this behaviour stays active, so
        // Update can still hear the key that opens it.
        panel.SetActive(false);
        return inspector;
    }

    /// <summary>
    /// The inspector outlives scene changes, so one Build serves the scenes that follow.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        // The toggle comes before the text, so the frame that opens the panel already shows
        // current figures, and a closed panel costs no text building.
        if (Input.KeyDown(Key) && _panel is not null) _panel.SetActive(!_panel.ActiveSelf);
        if (IsOpen && _text is not null) _text.Content = Describe();
    }

    /// <summary>
    /// Looked up at each use instead of being kept, because this object can outlast a controller;
    /// with none alive the buttons do nothing.
    /// </summary>
    static AdController? Controller(Runtime rt) => AdController.LiveIn(rt);

    public void ShowVideo() => Controller(Runtime)?.ShowRewardedVideo(VideoResult);
    public void ShowInterstitial() => Controller(Runtime)?.ShowInterstitial(InterstitialResult, "inspector");
    public void LoadBanner() => Controller(Runtime)?.RequestBanner(AdType.BANNER);
    public void ShowBanner() => Controller(Runtime)?.ShowBanner(AdType.BANNER);
    public void HideBanner() => Controller(Runtime)?.HideBanner(AdType.BANNER);
    public void LoadRect() => Controller(Runtime)?.RequestBanner(AdType.RECTANGLE);
    public void ShowRect() => Controller(Runtime)?.ShowBanner(AdType.RECTANGLE);
    public void HideRect() => Controller(Runtime)?.HideBanner(AdType.RECTANGLE);

    /// <summary>
    /// Handed to the controller as the callback for ShowVideo; it only logs the status.
    /// </summary>
    public void VideoResult(AdStatus status) => Log.Write($"Ad inspector: video {status}");
    public void InterstitialResult(AdStatus status) => Log.Write($"Ad inspector: interstitial {status}");

    /// <summary>The overlay's text: what it reads touches no ad state (no availability queries, so no log lines).</summary>
    public string Describe()
    {
        var sb = _sb.Clear();
        var sim = AdSimulation.Of(Runtime);
        var controller = Controller(Runtime);
        sb.Append("AD INSPECTOR (F9)   simulated networks").Append('\n');
        foreach (var net in new[] { sim.Admob, sim.Vidnet })
        {
            var b = net.Behaviour;
            // The invariant culture keeps the decimal point the same on every machine; a fill of
            // 0.5 prints as "0.5" and 1 as "1".
            sb.Append(CultureInfo.InvariantCulture, $"{net.Name}  fill {b.Fill:0.##}  latency {b.Latency:0.##} s  showfail {b.ShowFail:0.##}  length {b.Length:0.##} s   ");
            foreach (var (format, state) in net.States) sb.Append(format).Append(": ").Append(state).Append("   ");
            sb.Append('\n');
        }
        // The handlers are found by their path below the controller's object, so renaming those
        // children makes the lookup return null and the line show "-" instead of a status.
        var admob = controller?.GetComponentInChildrenNamed<AdmobRewardedVideoHandler>("Admob/RewardedVideoHandler");
        var inter = controller?.GetComponentInChildrenNamed<AdmobInterstitialHandler>("Admob/InterstitialHandler");
        var vid = Advertisement.Of(Runtime);
        sb.Append("Admob handler  video: ").Append(admob?.Status.ToString() ?? "-")
          .Append("   interstitial Pre: ").Append(inter?.Placement(AdPlacement.Pre)?.Status.ToString() ?? "-")
          .Append("   Post: ").Append(inter?.Placement(AdPlacement.Post)?.Status.ToString() ?? "-").Append('\n');
        sb.Append("Vidnet  initialised: ").Append(vid.isInitialized)
          .Append("   rewardedVideo ready: ").Append(vid.IsReady(Advertisement.RewardedPlacement))
          .Append("   video ready: ").Append(vid.IsReady(Advertisement.VideoPlacement)).Append('\n');
        sb.Append('\n').Append("Last events").Append('\n');
        // Each network keeps its own list, so both are merged and sorted by time before the tail
        // is taken. Events with equal times may come out in either order.
        var recent = new List<(double Time, string Net, string Format, string Action)>();
        foreach (var net in new[] { sim.Admob, sim.Vidnet })
            foreach (var (t, f, a) in net.Recent) recent.Add((t, net.Name, f, a));
        recent.Sort((x, y) => x.Time.CompareTo(y.Time));
        // Shows the newest eight, oldest first: 11 events start at index 3, and fewer than eight
        // start at 0.
        for (int i = Math.Max(0, recent.Count - 8); i < recent.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"  {recent[i].Time,8:0.00} s  {recent[i].Net,-7} {recent[i].Format,-13} {recent[i].Action}").Append('\n');
        sb.Append('\n').Append("Waiting loop checks").Append('\n');
        // A missing controller and one that has made no checks read the same here.
        if (controller is null || controller.Checks.Count == 0) sb.Append("  none yet").Append('\n');
        else
            foreach (var (t, timer, what) in controller.Checks)
                sb.Append(CultureInfo.InvariantCulture, $"  {t,8:0.00} s  timer {timer,4:0}  {what}").Append('\n');
        return sb.ToString();
    }
}
