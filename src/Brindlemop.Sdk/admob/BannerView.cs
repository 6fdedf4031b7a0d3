using Brindlemop.Engine;

namespace Brindlemop.Sdk.Admob;

/// <summary>A banner at the top or in the centre of the screen, drawn while shown; a destroyed view ignores every call.</summary>
public sealed class BannerView
{
    readonly SimulatedNetwork _net;
    readonly string _format;
    GameObject? _view;
    bool _shown, _destroyed;
    int _loads;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    internal BannerView(SimulatedNetwork net, string adUnitId, AdSize size, AdPosition position)
    {
        _net = net;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _format = size == AdSize.MediumRectangle ? "rectangle" : "banner";
    }

    public bool IsShowing => _shown && GameObject.Alive(_view);

    public void LoadAd(AdRequest request)
    {
        int load = ++_loads;
        SimulatedLoad.Run(_net, _format, () => !_destroyed && load == _loads,
            () => { Build(); OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        _net.Call(_format, "show");
        if (_destroyed) return;
        _shown = true;
        _view?.SetActive(true);
    }

    public void Hide()
    {
        _net.Call(_format, "hide");
        if (_destroyed) return;
        _shown = false;
        _view?.SetActive(false);
    }

    public void Destroy()
    {
        _net.Call(_format, "destroy");
        if (_destroyed) return;
        _destroyed = true;
        if (GameObject.Alive(_view)) _net.Runtime.Destroy(_view!);
        _view = null;
    }

    /// <summary>The loaded creative: a strip of the maker's colours with the game's name, above the game's UI.</summary>
    void Build()
    {
        if (GameObject.Alive(_view)) return;
        var rt = _net.Runtime;
        var root = _view = rt.CreateObject("AdBanner");
        rt.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 900;
        root.AddComponent<RectTransform>().Fill();
        // Points are drawn at two canvas units each, as on a phone held sideways.
        int w = Size.Width < 0 ? 1920 : Size.Width * 2, h = Size.Height * 2;
        var strip = root.CreateChild(_format == "rectangle" ? "adRectBanner" : "adBanner");
        if (Position == AdPosition.Top) strip.AddComponent<RectTransform>().AnchoredAt(0.5f, 1, 0, 0, w, h);
        else strip.AddComponent<RectTransform>().Centered(0, 0, w, h);
        var views = AdSimulation.Of(rt).Views;
        strip.AddComponent<Image>().Sprite = views.Strip(w, h);
        strip.AddComponent<Button>().OnClick.AddListener(Visit);
        var line = _format == "rectangle" ? "BRINDLEMOP\nOne button, 25 levels\n(simulated AdMob ad)" : "BRINDLEMOP - one button, 25 levels - simulated AdMob banner";
        views.Label(strip, "adText", line, 0.5f, 0.5f, 0, 0, w - 40, h - 20, _format == "rectangle" ? 56 : 40);
        root.SetActive(_shown);
    }

    // A press on the banner: it opens (the player leaves for the advertiser) and closes when they are back.
    void Visit()
    {
        _net.Raise(0, _format, "opened", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        _net.Raise(0, _format, "left", () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
        _net.Raise(0, _format, "closed", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
