namespace Brindlemop.Engine.Services;

/// <summary>Hands a text to the platform's sharing.</summary>
public interface ISharer { void Share(string text); }
