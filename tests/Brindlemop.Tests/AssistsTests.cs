/*
 * Checks the reading side of the assists without any menu: a raw integer is stored, a world is
 * started, and the matching Assists reader must return that value or the default. It also checks
 * that ChangesPlay is true only for a game speed or no-lives setting that differs from its
 * default.
 */
using Brindlemop.Game;

namespace Brindlemop.Tests;

public sealed class AssistsTests
{
    [Theory]
    [InlineData(Assists.GameSpeedKey, null, 100)]
    [InlineData(Assists.GameSpeedKey, 50, 50)]
    [InlineData(Assists.GameSpeedKey, 55, 100)]   // not a step of 10
    [InlineData(Assists.GameSpeedKey, 40, 100)]
    [InlineData(Assists.GameSpeedKey, 110, 100)]
    [InlineData(Assists.ShakeKey, 0, 0)]
    [InlineData(Assists.ShakeKey, -1, 100)]
    [InlineData(Assists.ShakeKey, 101, 100)]
    [InlineData(Assists.TextSizeKey, 125, 125)]
    [InlineData(Assists.TextSizeKey, 130, 100)]
    [InlineData(Assists.FlashKey, null, 1)]
    [InlineData(Assists.FlashKey, 0, 0)]
    [InlineData(Assists.FlashKey, 2, 1)]
    [InlineData(Assists.NoLivesKey, 1, 1)]
    [InlineData(Assists.NoLivesKey, 7, 0)]
    public void A_stored_value_out_of_range_reads_as_the_default(string key, int? stored, int read)
    {
        // A null case stores nothing, which tests a missing key apart from a bad value.
        using var w = new GameWorld(scene: "mainmenu", prefs: p => { if (stored is { } v) p.SetInt(key, v); });
        var rt = w.Runtime;
        int value = key switch
        {
            Assists.GameSpeedKey => Assists.GameSpeed(rt),
            Assists.ShakeKey => Assists.Shake(rt),
            Assists.TextSizeKey => Assists.TextSize(rt),
            Assists.FlashKey => Assists.Flash(rt) ? 1 : 0,
            _ => Assists.NoLives(rt) ? 1 : 0,
        };
        Assert.Equal(read, value);
        // The pattern binds before the &&, so both keys are held against their defaults: speed 50
        // gives true, 55 reads as 100 and gives false, and shake 0 gives false.
        Assert.Equal(key is Assists.GameSpeedKey or Assists.NoLivesKey && value != (key == Assists.GameSpeedKey ? 100 : 0), Assists.ChangesPlay(rt));
    }
}
