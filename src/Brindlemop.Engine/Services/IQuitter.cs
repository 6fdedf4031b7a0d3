namespace Brindlemop.Engine;

/// <summary>Ends the app.</summary>
public interface IQuitter { void Quit(); }
