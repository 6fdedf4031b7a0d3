/*
 * Carries one promoted game's texts, and its picture once set.
 */
using Brindlemop.Engine;

namespace Brindlemop.Promo;

public sealed record MoreGamesStruct(string img_link, string game_name, string game_link, string game_index, string game_no)
{
    public Texture? image { get; set; }
}
