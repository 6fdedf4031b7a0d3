namespace Brindlemop.Engine.Services;

/// <summary>Ends the app.</summary>
public interface IQuitter { void Quit(); }
