namespace Brindlemop.Sdk.Admob;

/// <summary>What a load asks for; the game sends it empty.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
