using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>The promo icon of the main menu: it hangs from a rope, wobbles every frame and opens its game's link.</summary>
public class YoYoController : Behaviour
{
    /// <summary>Where the rope drops to once the icon's picture is on.</summary>
    public static readonly Vector2 RopeDown = new(91, 50);

    float counter;
    float scaleX;
    float scaleY;
    /// <summary>The promo icon of the scene loaded last in the runtime running now.</summary>
#pragma warning disable RS0030 // the static accessor that keeps the game's name
    public static YoYoController? _obj => Runtime.Running.Instances.GetAlive<YoYoController>();
#pragma warning restore RS0030
    public GameObject? rope;
    float _size = 1;

    public static YoYoController? LiveIn(Runtime runtime) => runtime.Instances.GetAlive<YoYoController>();

    public float Counter => counter;

    ThirdParties? Tp => ThirdParties.LiveIn(Runtime);

    protected override void Start()
    {
        _size = 1;
        Runtime.Instances.Set(this);
        var tp = Tp;
        if (tp is null) return;
        tp.showYoyoCounter++;
        if (tp.showYoyoCounter == tp.totalYoyoGames) tp.showYoyoCounter = 0;
        if (tp.yoyoGamesList.Count > 0) Invoke(nameof(GetTextureForYoYo), 0.5f);
    }

    public void GetTextureForYoYo()
    {
        var tp = Tp;
        if (tp is null || tp.YoYoActive != 1) return;
        if (tp.showYoyoCounter < 0 || tp.showYoyoCounter >= tp.yoyoGamesList.Count) return;
        if (tp.yoyoGamesList[tp.showYoyoCounter].image is not { } picture) return;
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = Sprite.Whole(picture);
        if (rope?.GetComponent<RectTransform>() is { } rt) Runtime.Tweens.MoveAnchored(rt, RopeDown, 1, Ease.InOutBack);
    }

    // Per frame, not per second: the wobble follows the frame rate.
    protected override void Update()
    {
        counter += 0.01f;
        scaleX = _size + (MathF.Sin(10 * counter) + _size) * 0.5f * 0.1f;
        scaleY = _size + (MathF.Cos(10 * counter) + _size) * 0.5f * 0.1f;
        Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        if (counter > 31.415928f) counter = 0;
    }

    public void OnYoyoClicked()
    {
        var tp = Tp;
        if (tp is null || tp.showYoyoCounter < 0 || tp.showYoyoCounter >= tp.yoyoGamesList.Count) return;
        Device.Url.Open(tp.yoyoGamesList[tp.showYoyoCounter].game_Link);
    }
}
