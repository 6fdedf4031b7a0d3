using System.Globalization;
using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>The more-games grid: one clickable strip per game of the promotion list, with its icon and name.</summary>
public class MoreGamesData : Behaviour
{
    /// <summary>Height of one strip in the grid's units; the grid's window shows five.</summary>
    public const int StripPitch = 63, VisibleStrips = 5;

    /// <summary>The grid of the scene loaded last in the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static MoreGamesData? _obj => Runtime.Running.Instances.GetAlive<MoreGamesData>();
#pragma warning restore RS0030
    public GameObject? m_strip;
    List<GameObject> MoreGamesStripArray = new();
    GameObject? _parentMoreGames;

    /// <summary>The grid of this runtime's loaded scene, or null.</summary>
    public static MoreGamesData? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<MoreGamesData>();

    public IReadOnlyList<GameObject> Strips => MoreGamesStripArray;

    ThirdParties? Tp => ThirdParties.LiveIn(Runtime);
    int N => Tp?.TotalNumberOfGames ?? 0;

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        _parentMoreGames = Runtime.Find("MoreGamesGrid");
        MoreGamesStripArray = new List<GameObject>();
        if (N > 0) InitGrid();
    }

    public void InitGrid()
    {
        SetGridSize();
        if (MoreGamesStripArray.Count > 0 || m_strip is null || _parentMoreGames is null) return;
        for (int i = 0; i < N; i++)
        {
            var strip = Runtime.Instantiate(m_strip, Vector3.Zero, 0);
            strip.Transform.SetParent(_parentMoreGames.Transform, true);
            strip.Name = i.ToString(CultureInfo.InvariantCulture);
            strip.Transform.LocalScale = Vector3.One;
            var button = strip.GetComponent<Button>();
            if (button is not null)
            {
                var grid = this;
                button.OnClick.AddListener(() => grid.MyMethod(button));
            }
            MoreGamesStripArray.Add(strip);
        }
        SetMoreGamesData();
    }

    void SetGridSize()
    {
        int n = N;
        if (n < 6) return;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.SizeDelta = new Vector2(0, StripPitch * n - StripPitch * VisibleStrips);
    }

    void SetMoreGamesData()
    {
        var list = Tp?.moreGamesList;
        if (list is null) return;
        for (int a = 0; a < MoreGamesStripArray.Count && a < Transform.ChildCount; a++)
        {
            if (a >= list.Count) continue;
            var entry = list[a];
            var strip = Transform.GetChild(a).GameObject;
            strip.Name = entry.game_no;
            if (entry.image is { } picture) SetIcon(strip, Sprite.Whole(picture));
            if (entry.game_name is { } name && strip.Transform.ChildCount > 1 && strip.Transform.GetChild(1).GameObject.GetComponent<Text>() is { } text)
                text.Content = name;
        }
    }

    /// <summary>Puts every downloaded icon on its strip again, cut as a 100 × 100 square from its lower-left corner.</summary>
    public void SetMoreGamesImage()
    {
        var list = Tp?.moreGamesList;
        if (list is null) return;
        for (int i = 0; i < N; i++)
        {
            if (i >= list.Count || list[i].image is not { } picture || i >= MoreGamesStripArray.Count || i >= Transform.ChildCount) continue;
            // Texture rows run from the top: the lower-left square starts at the picture's height less 100.
            int w = Math.Min(100, picture.Width), h = Math.Min(100, picture.Height);
            var corner = new Sprite(picture, new RectInt(0, picture.Height - h, w, h), new Vector2(0.5f, 0.5f)) { Name = picture.Name };
            SetIcon(Transform.GetChild(i).GameObject, corner);
        }
    }

    static void SetIcon(GameObject strip, Sprite sprite)
    {
        if (strip.Transform.ChildCount == 0) return;
        foreach (var image in ImagesUnder(strip.Transform.GetChild(0)))
            image.Sprite = sprite;
    }

    static IEnumerable<Image> ImagesUnder(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) yield break;
        if (t.GameObject.GetComponent<Image>() is { } image) yield return image;
        for (int k = 0; k < t.ChildCount; k++)
            foreach (var i in ImagesUnder(t.GetChild(k))) yield return i;
    }

    void MyMethod(Button button)
    {
        var name = button.GameObject.Name;
        Log.Write("1111111111     :  " + name);
        var list = Tp?.moreGamesList;
        if (list is null) return;
        // A strip with no entry of its own opens nothing, whatever its name reads as.
        int index = MoreGamesStripArray.IndexOf(button.GameObject);
        if (index < 0 || index >= list.Count) return;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > list.Count) return;
        Device.Url.Open(list[n - 1].game_link);
    }
}
