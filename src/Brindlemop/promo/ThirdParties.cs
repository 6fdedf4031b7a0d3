using System.Collections;
using System.Text.Json;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>The long-lived cross-promotion object: the connection check, the app-wide panel flags, the promotion lists and the package feed.</summary>
public partial class ThirdParties : Behaviour
{
    public const string FeedPath = "/0mobile/install/ps.json";
    /// <summary>A feed larger than this is not a feed.</summary>
    public const int FeedMaxBytes = 64 * 1024;
    /// <summary>How long the feed may take before it counts as failed.</summary>
    public int feedTimeoutMs = 8000;
    const int FeedMaxDepth = 16;

    /// <summary>The one live instance of the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static ThirdParties? i => Runtime.Running.Instances.Get<ThirdParties>();
#pragma warning restore RS0030

    public int showYoyoCounter;
    public bool b_isConnected;
    public int YoYoActive = 1;
    public bool b_isNewVersionAvailable;
    public bool b_IsUpdatePopupShown;
    public int totalYoyoGames;
    public int yoyoImgFetchCount;
    public int TotalNumberOfGames;
    int imageFetchCount;
    public bool b_isMoreOpend;
    public bool b_isExitOpend;
    public bool InGameExitOpend;
    public List<MoreGamesStruct> moreGamesList = new();
    public List<YoYoDataStruct> yoyoGamesList = new();
    public List<string> PackageIDList = new();

    /// <summary>Set by the scene: where the feed lives.</summary>
    public GameSettings? settings;

    /// <summary>The newest version the feed announced, when it did.</summary>
    public string? announcedVersion;

    internal int ImageFetchCount { get => imageFetchCount; set => imageFetchCount = value; }

    /// <summary>The live instance of this runtime, or null.</summary>
    public static ThirdParties? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<ThirdParties>();

    protected override void Awake()
    {
        if (!KeepFirst<ThirdParties>()) return;
        moreGamesList = new();
        yoyoGamesList = new();
        PackageIDList = new();
        FillBundled();
        Log.Write($"Window width --------------------------: {Screen.Width}Height   :  {Screen.Height}");
    }

    protected override void Start()
    {
        Map(Device.Network.Reachability);
        // Once per run, when online: the feed also says whether a newer version is out.
        if (b_isConnected && settings is not null) StartCoroutine(AndroidPackageData());
    }

    public bool IsInternetAvailable() => Map(Device.Network.Reachability);

    /// <summary>The connection check of this runtime's cross-promotion object; where no main menu has made one yet
    /// (a game started straight in a scene), the device's own reachability.</summary>
    public static bool IsOnline(Runtime runtime) =>
        LiveIn(runtime)?.IsInternetAvailable() ?? runtime.Device.Network.Reachability is 1 or 2;

    bool Map(int reachability)
    {
        switch (reachability)
        {
            case 0: b_isConnected = false; break;
            case 1 or 2: b_isConnected = true; break;
        }
        return b_isConnected;
    }

    /// <summary>Shows <paramref name="msg"/> as a long toast.</summary>
    public void ShowToastMessage(string msg) => Device.Toast.ShowLong(msg);

    public IEnumerator AndroidPackageData()
    {
        if (settings is null) yield break;
        var request = Runtime.Http.Get(settings.WebRoot + FeedPath, feedTimeoutMs, FeedMaxBytes);
        yield return request;
        PackageIDList = new List<string>();
        if (request.Error is not null)
        {
            Log.Write("Android Package data error");
            yield break;
        }
        var text = request.Text;
        Log.Write("Android Package data " + text);
        ParseFeed(text);
    }

    /// <summary>Reads the feed: the announced packages, each once, and an optional newer version. Anything malformed is logged and ignored.</summary>
    internal void ParseFeed(string text)
    {
        var ids = new List<string>();
        try
        {
            // A byte order mark is not JSON, but some servers send one.
            using var doc = JsonDocument.Parse(text.AsMemory(text.StartsWith('\uFEFF') ? 1 : 0), new JsonDocumentOptions { MaxDepth = FeedMaxDepth });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.Object)
            {
                Log.Write("Android Package data ignored: no result object");
                return;
            }
            if (!result.TryGetProperty("success", out var success) || success.ValueKind != JsonValueKind.True)
            {
                Log.Write("Android Package data ignored: success is not true");
                return;
            }
            if (!result.TryGetProperty("packages", out var packages) || packages.ValueKind != JsonValueKind.Array)
            {
                Log.Write("Android Package data ignored: packages is not a list");
                return;
            }
            foreach (var p in packages.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("package_id", out var id) || id.ValueKind != JsonValueKind.String)
                {
                    Log.Write("Android Package data ignored: a package without a text package_id");
                    return;
                }
                if (!GameSettings.IsPackageId(id.GetString()!))
                {
                    Log.Write("Android Package data ignored: a package_id that is not a package identifier");
                    return;
                }
                ids.Add(id.GetString()!);
            }
            if (result.TryGetProperty("latest_version", out var latest) && latest.ValueKind == JsonValueKind.String)
                Announce(latest.GetString()!);
            AddPromotions(result);
        }
        catch (JsonException ex)
        {
            Log.Write("Android Package data ignored: " + ex.Message);
            return;
        }
        foreach (var id in ids)
        {
            if (PackageIDList.Contains(id)) continue;
            PackageIDList.Add(id);
            Log.Write("app not installed on current devices  :  " + id);
        }
    }

    void Announce(string latest)
    {
        if (!Version.TryParse(latest, out var newer) || !Version.TryParse(Device.App.Version, out var ours)) return;
        announcedVersion = latest;
        if (Complete(newer) > Complete(ours)) b_isNewVersionAvailable = true;
    }

    /// <summary>Missing parts count as 0, so 1.0 and 1.0.0 are the same version.</summary>
    static Version Complete(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));
}
