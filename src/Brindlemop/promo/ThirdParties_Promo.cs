using System.Collections;
using System.Globalization;
using System.Text.Json;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>The promotion lists: the bundled games first, then the feed's, and the pictures downloaded one after another.</summary>
public partial class ThirdParties
{
    /// <summary>A picture larger than this (bytes, or pixels on a side) is refused.</summary>
    public const int PictureMaxBytes = 256 * 1024, PictureMaxSide = 512;
    public int pictureTimeoutMs = 8000;

    bool gridFetching, yoyoFetching;

    /// <summary>The maker's other games as shipped: the grid's six and the promo icon's three, with painted pictures.</summary>
    internal void FillBundled()
    {
        var siblings = settings?.SiblingGames;
        string Sibling(int k, string fallback) => siblings is { Count: > 2 } ? siblings[k].PackageId : fallback;
        var games = new (string Name, string Package, PromoArt.Game Art)[]
        {
            ("Hopscotch Hound", Sibling(0, "com.brindlemop.hopscotch"), PromoArt.Game.Hound),
            ("Paw Prints", Sibling(1, "com.brindlemop.pawprints"), PromoArt.Game.Paws),
            ("Tailwind", Sibling(2, "com.brindlemop.tailwind"), PromoArt.Game.Tailwind),
            ("Puddle Jumper", "com.brindlemop.puddles", PromoArt.Game.Puddles),
            ("Moonlit Moles", "com.brindlemop.moles", PromoArt.Game.Moles),
            ("Kite Parade", "com.brindlemop.kites", PromoArt.Game.Kites),
        };
        foreach (var g in games)
            AddGridEntry(new MoreGamesStruct("", g.Name, GameSettings.StoreLink(g.Package), "", "") { image = PromoArt.Icon(g.Art) });
        foreach (var g in games.Take(3))
            AddIconEntry(new YoYoDataStruct(0, 0, g.Name, "bundled", "", GameSettings.StoreLink(g.Package), g.Package) { image = PromoArt.Icon(g.Art, 200) });
        // Bundled pictures are painted, not downloaded.
        imageFetchCount = moreGamesList.Count;
        yoyoImgFetchCount = yoyoGamesList.Count;
    }

    /// <summary>Adds the feed's promotion entries after those already listed and fetches their pictures.</summary>
    internal void AddPromotions(JsonElement result)
    {
        var (grid, icons) = PromoFeed.Read(result, Log);
        foreach (var g in grid)
        {
            if (moreGamesList.Any(e => e.game_link == g.game_link)) { Log.Write($"Promo game {g.game_name} already listed"); continue; }
            AddGridEntry(g);
        }
        foreach (var y in icons)
        {
            if (yoyoGamesList.Any(e => e.game_Link == y.game_Link)) { Log.Write($"Promo icon game {y.game_Name} already listed"); continue; }
            AddIconEntry(y);
        }
        if (!gridFetching && imageFetchCount < TotalNumberOfGames)
        {
            gridFetching = true;
            StartCoroutine(GetMoreGamesImage());
        }
        if (!yoyoFetching && yoyoImgFetchCount < totalYoyoGames)
        {
            yoyoFetching = true;
            StartCoroutine(GetYoYoGamesImage());
        }
    }

    // The grid names strip k after entry k's number, k + 1; the icon reads its list by index.
    void AddGridEntry(MoreGamesStruct e)
    {
        int k = moreGamesList.Count;
        moreGamesList.Add(e with { game_index = k.ToString(CultureInfo.InvariantCulture), game_no = (k + 1).ToString(CultureInfo.InvariantCulture) });
        TotalNumberOfGames = moreGamesList.Count;
    }

    void AddIconEntry(YoYoDataStruct e)
    {
        int k = yoyoGamesList.Count;
        yoyoGamesList.Add(e with { index = k, game_No = k + 1 });
        totalYoyoGames = yoyoGamesList.Count;
    }

    /// <summary>The downloaded picture, or null with the reason: an error, not a PNG, or too large.</summary>
    static Texture? Picture(HttpRequest request, out string reason)
    {
        reason = "";
        // Judged by its header first: a picture too large is never decoded.
        if (request.Error is null && Png.TryReadSize(request.Bytes, out var w, out var h) && (w > PictureMaxSide || h > PictureMaxSide))
        {
            reason = $"the picture is {w}x{h}, larger than {PictureMaxSide}x{PictureMaxSide}";
            return null;
        }
        var texture = request.GetTexture();
        if (texture is null) { reason = request.Error ?? "no picture"; return null; }
        return texture;
    }

    IEnumerator GetMoreGamesImage()
    {
        if (imageFetchCount >= moreGamesList.Count) { gridFetching = false; yield break; }
        var e = moreGamesList[imageFetchCount];
        var request = Runtime.Http.Get(e.img_link, pictureTimeoutMs, PictureMaxBytes);
        yield return request;
        var texture = Picture(request, out var reason);
        if (texture is not null) SetMoreGamesPic(e.img_link, e.game_name, e.game_link, e.game_index, e.game_no, texture);
        else Log.Write($"More games picture {UrlText(e.img_link)} skipped: {reason}");
        imageFetchCount++;
        if (imageFetchCount < TotalNumberOfGames) StartCoroutine(GetMoreGamesImage());
        else gridFetching = false;
    }

    void SetMoreGamesPic(string img_link, string game_name, string game_link, string game_index, string game_no, Texture texture) =>
        moreGamesList[imageFetchCount] = new MoreGamesStruct(img_link, game_name, game_link, game_index, game_no) { image = texture };

    IEnumerator GetYoYoGamesImage()
    {
        if (yoyoImgFetchCount >= yoyoGamesList.Count) { yoyoFetching = false; yield break; }
        var e = yoyoGamesList[yoyoImgFetchCount];
        var request = Runtime.Http.Get(e.game_Image, pictureTimeoutMs, PictureMaxBytes);
        yield return request;
        var texture = Picture(request, out var reason);
        if (texture is null)
        {
            Log.Write("errror while fetching yoyo image");
            Log.Write($"Promo icon picture {UrlText(e.game_Image)} skipped: {reason}");
        }
        else SetYoYoGamesPic(e.index, e.game_No, e.game_Name, e.campaign, e.game_Image, e.game_Link, texture);
        yoyoImgFetchCount++;
        if (yoyoImgFetchCount < totalYoyoGames) StartCoroutine(GetYoYoGamesImage());
        else yoyoFetching = false;
    }

    // The entry keeps its package id: the rebuilt record is the old one with its picture.
    void SetYoYoGamesPic(int index, int game_No, string game_Name, string campaign, string game_Image, string game_Link, Texture image) =>
        yoyoGamesList[yoyoImgFetchCount] = new YoYoDataStruct(index, game_No, game_Name, campaign, game_Image, game_Link,
            yoyoGamesList[yoyoImgFetchCount].game_package_id) { image = image };

    static string UrlText(string url) => url.Length > 200 ? url[..200] + "…" : url;
}
