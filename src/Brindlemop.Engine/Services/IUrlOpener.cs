namespace Brindlemop.Engine.Services;

/// <summary>Opens a URL in the browser, mail app or store; false when refused.</summary>
public interface IUrlOpener { bool Open(string url); }
