namespace Brindlemop.Engine;

/// <summary>Game facts that platform services need, such as the store's web page for a package ("{0}" is the package).</summary>
public sealed record PlatformSettings
{
    public string? StorePagePattern { get; init; }
}
