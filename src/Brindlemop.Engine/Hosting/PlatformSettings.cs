namespace Brindlemop.Engine.Hosting;

/// <summary>Game facts that platform services need: how its store links map to web pages, what sharing says.</summary>
public sealed record PlatformSettings
{
    /// <summary>The game's store links and the web page each stands for; null: store links open nothing.</summary>
    public StoreLinks? Store { get; init; }

    /// <summary>What a host that shares through the clipboard says once it has (null: nothing).</summary>
    public string? ShareToast { get; init; }
}

/// <summary>Store links: <see cref="LinkPrefix"/> followed by a package identifier, opened as <see cref="PagePattern"/> with "{0}" standing for the package.</summary>
public sealed record StoreLinks(string LinkPrefix, string PagePattern);
