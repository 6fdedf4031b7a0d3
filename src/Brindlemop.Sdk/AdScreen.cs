using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>A shown full-screen ad: house pictures over the whole view, a countdown for videos, a close button.</summary>
/// <remarks>Time runs on the unscaled clock, so a paused game does not stop the video.</remarks>
public sealed class AdScreen : Behaviour
{
    public const string CloseButton = "btnAdClose", VisitButton = "btnAdVisit";
    /// <summary>How long the reward's line stays before a finished video closes by itself: short, so the
    /// continue it may buy is seen from its first countdown picture.</summary>
    public const double LingerSeconds = 0.3;
    const int Poses = 4;

    /// <summary>Seconds of video; 0 for a still ad that stays until it is closed.</summary>
    public double length;
    public bool rewarded;
    /// <summary>The video played to its end (once).</summary>
    public Action? Ended;
    /// <summary>The ad left the screen: true when the video had played to its end.</summary>
    public Action<bool>? Closed;
    /// <summary>The player pressed the ad itself.</summary>
    public Action? Visited;

    Text? _countdown;
    RectTransform? _runner;
    Image? _runnerImage;
    // Looked up once: the screen changes them only when the pose or the second does.
    readonly Sprite?[] _poses = new Sprite?[Poses];
    int _pose = -1, _secondsLeft = -1;
    double _elapsed;
    double? _endedAt;
    bool _closed;

    public bool IsVideo => length > 0;

    /// <summary>Opens an ad screen above everything else; it outlives scene loads until it closes.</summary>
    public static AdScreen Open(Runtime rt, string network, bool rewarded, double length)
    {
        var views = AdSimulation.Of(rt).Views;
        var root = rt.CreateObject("AdScreen");
        rt.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.AddComponent<RectTransform>().Fill();
        var screen = root.AddComponent<AdScreen>();
        screen.length = length;
        screen.rewarded = rewarded;

        var visit = root.CreateChild(VisitButton);
        visit.AddComponent<RectTransform>().Fill();
        visit.AddComponent<Image>().Sprite = views.Backdrop();
        visit.AddComponent<Button>().OnClick.AddListener(screen.OnVisit);

        var runner = root.CreateChild("runner");
        screen._runner = runner.AddComponent<RectTransform>().AnchoredAt(0, 0, 200, 120, 300, 300);
        screen._runnerImage = runner.AddComponent<Image>();
        for (int i = 0; i < Poses; i++) screen._poses[i] = views.Runner(i);
        screen._runnerImage.Sprite = screen._poses[0];
        screen._runnerImage.RaycastTarget = false;

        var kind = length <= 0 ? "Interstitial" : rewarded ? "Rewarded video" : "Video";
        Label(views, root, "adTitle", "BRINDLEMOP", 0.5f, 200, 140);
        Label(views, root, "adLine", "Run, jump and bring her home: 25 levels, one button", 0.5f, 70, 48);
        Label(views, root, "adKind", $"{kind} - {network} (simulated)", 0.94f, 0, 36);
        screen._countdown = Label(views, root, "adCountdown", "", 0.86f, 0, 56);

        views.CloseButton(root, CloseButton).OnClick.AddListener(screen.OnClose);
        screen.Show(0);
        return screen;
    }

    static Text Label(IAdViews views, GameObject root, string name, string text, float ay, float y, float size) =>
        views.Label(root, name, text, 0.5f, ay, 0, y, 1700, size * 1.6f, size);

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.UnscaledDeltaTime;
        Show(_elapsed);
        if (!IsVideo) return;
        if (_endedAt is null && _elapsed + GameTime.Epsilon >= length)
        {
            _endedAt = _elapsed;
            Ended?.Invoke();
        }
        if (_endedAt is { } end && _elapsed - end + GameTime.Epsilon >= LingerSeconds) Close();
    }

    /// <summary>The moving picture: she runs across and back, four poses a step.</summary>
    void Show(double t)
    {
        if (_runner is not null)
        {
            double lap = (t * 500) % 3000;
            float x = (float)(lap < 1500 ? 200 + lap : 200 + 3000 - lap);
            float hop = (float)Math.Abs(Math.Sin(t * 5)) * 100;
            _runner.AnchoredPosition = new Vector2(x, 120 + hop);
            int pose = (int)(t / 0.12) % Poses;
            if (pose != _pose) _runnerImage!.Sprite = _poses[_pose = pose];
        }
        if (_countdown is null) return;
        if (!IsVideo) _countdown.Content = "";
        else if (_endedAt is not null) _countdown.Content = rewarded ? "Reward earned" : "Thanks for watching";
        else
        {
            var left = (int)Math.Ceiling(length - t - GameTime.Epsilon);
            if (left != _secondsLeft) _countdown.Content = rewarded ? $"Reward in {_secondsLeft = left} s" : $"Video ends in {_secondsLeft = left} s";
        }
    }

    void OnVisit()
    {
        if (!_closed) Visited?.Invoke();
    }

    void OnClose() => Close();

    void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(GameObject);
        Closed?.Invoke(_endedAt is not null);
    }
}
