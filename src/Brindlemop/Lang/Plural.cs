using System.Globalization;

namespace Brindlemop.Lang;

/// <summary>Which plural form a count takes in a language (the common rules for whole numbers): "one", "few", "many"
/// or "other". The texts of a count are kept as KEY_one, KEY_few, KEY_many and KEY_other.</summary>
public static class Plural
{
    public static string Form(string code, long n)
    {
        n = Math.Abs(n);
        switch (code.Split('-')[0])
        {
            case "ja": return "other";
            // French and Portuguese count nought with one ("0 partie", "0 fase").
            case "fr" or "pt": return n <= 1 ? "one" : "other";
            case "ru":
                long ten = n % 10, hundred = n % 100;
                if (ten == 1 && hundred != 11) return "one";
                if (ten is >= 2 and <= 4 && hundred is < 12 or > 14) return "few";
                return "many";
            default: return n == 1 ? "one" : "other";
        }
    }

    /// <summary>"1 run", "2 runs": the count in the form its number takes, in the game's language.</summary>
    public static string Count(string key, long n)
    {
        var lang = Language.Current;
        var form = lang.Has($"{key}_{Form(lang.Code, n)}") ? $"{key}_{Form(lang.Code, n)}" : key + "_other";
        return string.Format(CultureInfo.InvariantCulture, lang[form], n);
    }
}
