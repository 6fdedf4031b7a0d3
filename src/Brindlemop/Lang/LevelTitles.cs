namespace Brindlemop.Lang;

/// <summary>The shipped levels' titles in the game's language. A level whose title is not the shipped one (another
/// folder of levels, a level of the player's own) keeps its own.</summary>
public static class LevelTitles
{
    public static string Of(int number, string title)
    {
        var key = $"LevelTitle_{number}";
        return Language.TextsOf(Language.English).GetValueOrDefault(key) == title ? Language.Current[key] : title;
    }
}
