/*
 * Holds one promo icon game, whose picture may arrive after it is listed.
 */
using Brindlemop.Engine;

namespace Brindlemop.Promo;

public sealed record YoYoDataStruct(int index, int game_No, string game_Name, string campaign, string game_Image, string game_Link, string game_package_id)
{
    public Texture? image { get; set; }
}
