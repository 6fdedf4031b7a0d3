namespace Brindlemop.Sdk.Admob;

public sealed record AdSize(string Name, int Width, int Height)
{
    /// <summary>The whole width of the screen; the SDK picks the height.</summary>
    public static readonly AdSize SmartBanner = new("smart banner", -1, 50);
    public static readonly AdSize Banner = new("banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("medium rectangle", 300, 250);
}

public enum AdPosition { Top, Center }
